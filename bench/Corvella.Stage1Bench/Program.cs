/*
 * Drives the stage-one slot machine against a scripted server, either to measure frames or to take
 * screenshots. The setup is common to all modes: services go into the host first, then the scene
 * is loaded, then the player gets a fixed balance and lives. Headless and window modes hand the
 * host to FrameBench.Run with one delegate that starts auto mode and another, Restart, that starts
 * it again. Shots mode runs its own frame loop and returns before that.
 */
using System.Diagnostics;
using Corvella.Bench;
using Corvella.Engine;
using Corvella.Engine.Platform;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Protocol.Records;
using Corvella.Stage1Bench;

// Frame cost of the stage-one machine while its reels spin (auto mode, answers one frame late).
//   dotnet run -c Release --project bench/Corvella.Stage1Bench -- headless [seconds]
//   xvfb-run -a dotnet run -c Release --project bench/Corvella.Stage1Bench -- window [seconds]
var mode = args.Length > 0 ? args[0] : "headless";
double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 30;
bool idleOnly = args.Contains("--idle");
if (mode is not ("headless" or "window" or "shots"))
{
    Console.Error.WriteLine("usage: headless|window [seconds] [--idle] | shots DIR");
    return 2;
}

Debuger.EnableLog = false;
using var host = new GameHost(headless: mode == "headless");
// The free-spin script is needed for the screenshots alone; the timed modes get random grids.
var scripted = new ScriptedServer(host) { FreeSpinScenario = mode == "shots" };
host.SetService<Corvella.Engine.Net.IHttpTransport>(scripted);
var dataDir = Path.Combine(Path.GetTempPath(), "corvella-stage1-bench-" + Environment.ProcessId);
host.SetService<Corvella.Engine.Storage.IPreferenceStore>(new Corvella.Engine.Storage.PreferenceStore(dataDir));
Localization.Instance.Setup();
QhtSlotsPanel? panel = null;
host.LoadScene("Game", root =>
{
    var layer = root.AddChild("Main").Stretch();
    panel = Stage1SlotsPanelLayout.Build(layer).GetComponent<QhtSlotsPanel>();
});
var player = Player.Instance!;
player.Setup();
player.balance = new Balance { chips = 1000 };
player.common.lifeData = new LifeModel { life = new LifeDataModel { timestamp = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 1200, cd = 60 } };
var ctrl = QhitSlotsController.Instance!;

int spins = 0;
void Restart()
{
    // Does nothing unless the machine is at rest with auto mode off, so it can be called at any
    // time without disturbing a spin. The counter therefore counts starts of auto mode, not single
    // spins.
    if (!idleOnly && ctrl.mState == SlotsState.STATIC && !ctrl.autoModel) { ctrl.StartAutoMode(); spins++; }
}

if (mode == "shots")
{
    // Screenshots of the free-spin flow: introduction, symbol shuffle, ready, and the run under way.
    var dir = args.Length > 1 ? args[1] : Path.GetTempPath();
    Directory.CreateDirectory(dir);
    using var runner = new WindowRunner(host, new WindowOptions { Title = "stage1 shots", VSync = false, TargetFps = 60 });
    runner.Open();
    GameFonts.Install();
    // Times on the host's clock, in seconds. They must ascend, because next moves forward only.
    double[] at = { 4.6, 6.5, 10.4, 17, 21 };
    int next = 0;
    var clock = Stopwatch.StartNew();
    ctrl.StartSlots();
    while (next < at.Length && runner.IsOpen)
    {
        runner.RunFrame();
        // Presses start as soon as the introduction shows, since the run would otherwise wait for
        // a player.
        if (panel!.preFSpinStart.ActiveInHierarchy) panel.OnClickFreeSpinStart();
        // Takes at most one picture a frame; if a slow frame passes two marks, the second is taken
        // on the next frame.
        if (host.Time.Time >= at[next])
        {
            var file = Path.Combine(dir, $"freespin{next}.png");
            runner.Renderer.Screenshot(file);
            Console.WriteLine(file);
            next++;
        }
    }
    return 0;
}
int rc = FrameBench.Run(host, mode == "headless", seconds, "stage1 bench", () => { if (!idleOnly) ctrl.StartAutoMode(); }, Restart, warmSeconds: 5);
if (rc != 0) return rc;
// Restart counts its own starts, and the + 1 stands for the one made by the start delegate.
Console.WriteLine($"spins_started: {spins + 1}");
try { Directory.Delete(dataDir, true); } catch (IOException) { }
return 0;
