using System.Diagnostics;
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

var update = new List<double>();
var draw = new List<double>();
var frames = new List<double>();
var whole = new List<double>();
int spins = 0;
void Restart()
{
    if (ctrl.mState == SlotsState.STATIC && !ctrl.inAutoModel) { ctrl.OnLongPress(); spins++; }
}

int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
if (mode == "headless")
{
    var watch = new Stopwatch();
    // Warm up: paint the art and play a few spins before measuring.
    host.Step(0.1);
    ctrl.OnLongPress();
    host.Step(8);
    gen0 = GC.CollectionCount(0); gen1 = GC.CollectionCount(1); gen2 = GC.CollectionCount(2);
    long alloc0 = GC.GetAllocatedBytesForCurrentThread();
    int n = (int)(seconds * 60);
    for (int i = 0; i < n; i++)
    {
        Restart();
        watch.Restart();
        host.Tick(1f / 60f);
        update.Add(watch.Elapsed.TotalMilliseconds);
    }
    long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
    Report("headless update ms", update);
    Console.WriteLine($"frames: {n}");
    Console.WriteLine($"allocated_bytes_per_frame: {alloc / Math.Max(1, n)}");
}
else
{
    if (!WindowRunner.DisplayAvailable) { Console.Error.WriteLine("no display (run under xvfb-run)"); return 2; }
    using var runner = new WindowRunner(host, new WindowOptions { Title = "stage2 bench", VSync = false, TargetFps = 0 });
    runner.Open();
    GameFonts.Install();
    long warm = 0;
    runner.FrameCompleted += st =>
    {
        if (warm++ < 120) return;
        update.Add(st.UpdateMs);
        draw.Add(st.DrawMs);
        frames.Add(st.UpdateMs + st.DrawMs);
        whole.Add(st.UpdateMs + st.DrawMs + st.PresentMs);
    };
    var sw = Stopwatch.StartNew();
    ctrl.OnLongPress();
    while (sw.Elapsed.TotalSeconds < seconds + 3 && runner.IsOpen)
    {
        Restart();
        runner.RunFrame();
    }
    Report("window update ms", update);
    Report("window draw ms", draw);
    Report("window update+draw ms", frames);
    Report("window update+draw+present ms", whole);
    Console.WriteLine($"frames: {frames.Count}");
}
Console.WriteLine($"spins_started: {spins + 1}");
Console.WriteLine($"gc: gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}");
try { Directory.Delete(dataDir, true); } catch (IOException) { }
return 0;

static void Report(string name, List<double> values)
{
    if (values.Count == 0) { Console.WriteLine($"{name}: no frames"); return; }
    var sorted = values.OrderBy(v => v).ToArray();
    double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    Console.WriteLine($"{name}: p50 {P(0.5):0.000}, p99 {P(0.99):0.000}, max {sorted[^1]:0.000}, mean {values.Average():0.000}");
}
