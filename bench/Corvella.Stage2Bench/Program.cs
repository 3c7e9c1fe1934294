using System.Diagnostics;
using Corvella.Bench;
using Corvella.Engine;
using Corvella.Engine.Platform;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Wild;
using Corvella.Protocol.Records;
using Corvella.Stage2Bench;

// Frame cost of the wild machine while its five columns spin and its lines draw (auto mode, answers one frame late).
//   dotnet run -c Release --project bench/Corvella.Stage2Bench -- headless [seconds]
//   xvfb-run -a dotnet run -c Release --project bench/Corvella.Stage2Bench -- window [seconds]
var mode = args.Length > 0 ? args[0] : "headless";
double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 30;
if (mode is not ("headless" or "window"))
{
    Console.Error.WriteLine("usage: headless|window [seconds]");
    return 2;
}

Debuger.EnableLog = false;
using var host = new GameHost(headless: mode == "headless");
host.SetService<Corvella.Engine.Net.IHttpTransport>(new ScriptedServer(host));
var dataDir = Path.Combine(Path.GetTempPath(), "corvella-stage2-bench-" + Environment.ProcessId);
host.SetService<Corvella.Engine.Storage.IPreferenceStore>(new Corvella.Engine.Storage.PreferenceStore(dataDir));
Localization.Instance.Setup();
host.LoadScene("Game", root => WildSlotsPanelLayout.Build(root.AddChild("Main").Stretch()));
var player = Player.Instance!;
player.Setup();
player.balance = new Balance { chips = 1000 };
player.common.lifeData = new LifeModel { life = new LifeDataModel { timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 1200, cd = 60 } };
var ctrl = WildSlotsController.Instance!;

int spins = 0;
void Restart()
{
    if (ctrl.mState == SlotsState.STATIC && !ctrl.inAutoModel) { ctrl.OnLongPress(); spins++; }
}

int rc = FrameBench.Run(host, mode == "headless", seconds, "stage2 bench", ctrl.OnLongPress, Restart, warmSeconds: 8);
if (rc != 0) return rc;
Console.WriteLine($"spins_started: {spins + 1}");
try { Directory.Delete(dataDir, true); } catch (IOException) { }
return 0;
