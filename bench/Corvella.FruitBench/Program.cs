/*
 * Checks the timing of the fruit ring's light run in one of two modes. Cadence ticks a headless
 * host with uneven frame times until RunProbe has noted enough moves, then replays the same script
 * on a bare FruitLightRun, one call per fixed step, and compares the step numbers; the exit code
 * is 0 only if they agree. Window builds the real panel on top of a scripted server and a
 * temporary preference store, presses GO whenever the panel rests, and reports the frame times
 * gathered by the FrameCompleted handler. Wrong usage or a missing display returns 2.
 */
using System.Diagnostics;
using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.Platform;
using Corvella.FruitBench;
using Corvella.Game.Core;
using Corvella.Game.Fruit;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

// The fruit ring's light run.
//   dotnet run -c Release --project bench/Corvella.FruitBench -- cadence [steps]
//     the run driven by a headless host whose frame times vary from 1 ms to 120 ms, against the same
//     run stepped once per fixed step: any skipped or doubled step shows as a mismatch.
//   xvfb-run -a dotnet run -c Release --project bench/Corvella.FruitBench -- window [seconds]
//     the real machine screen in a window, GO pressed again whenever it rests: frame times with present.
var mode = args.Length > 0 ? args[0] : "cadence";
if (mode == "cadence")
{
    int steps = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) ? n : 1000;
    using var host = new GameHost(headless: true);
    host.LoadScene("Bench", _ => { });
    var probe = host.SceneRoot.AddChild("Probe").AddComponent<RunProbe>();
    // The fixed seed gives the same series of frame times on each run, so a mismatch can be
    // reproduced.
    var random = new Random(7);
    int frames = 0;
    double minFrame = double.MaxValue, maxFrame = 0;
    while (probe.Moves.Count < steps)
    {
        // Mostly display-like frames, with stalls now and then.
        double ms = random.NextDouble() < 0.05 ? 40 + random.NextDouble() * 80 : 1 + random.NextDouble() * 32;
        minFrame = Math.Min(minFrame, ms);
        maxFrame = Math.Max(maxFrame, ms);
        // A long frame may hold several fixed steps and a short one none; the moves must still
        // land on the same step numbers.
        host.Tick((float)(ms / 1000));
        frames++;
    }
    // The reference: the same script, exactly one call per fixed step.
    var reference = new FruitLightRun();
    var expected = new List<long>();
    // k starts at 1 because the probe raises FixedSteps before it steps, so both sides number
    // their first step 1.
    for (long k = 1; expected.Count < probe.Moves.Count; k++)
        if (RunProbeScript.Step(reference, GameTime.FixedStep, probe.AnswerAfter)) expected.Add(k);
    // The last tick can add more than one move, so the probe may hold more than was asked for.
    int compared = Math.Min(steps, probe.Moves.Count);
    int mismatches = 0, doubled = 0, skipped = 0;
    for (int i = 0; i < compared; i++)
    {
        if (probe.Moves[i] == expected[i]) continue;
        mismatches++;
        // A move on step 39 that was expected on 40 counts as early, one on 41 as late. A single
        // lost or extra step can shift the moves after it too, so the count may be far above the
        // number of slips.
        if (probe.Moves[i] < expected[i]) doubled++;
        else skipped++;
    }
    // Pairs each move with the next; Min and Max below need at least two moves.
    var gaps = probe.Moves.Zip(probe.Moves.Skip(1), (a, b) => b - a).ToList();
    Console.WriteLine($"steps: {compared}");
    Console.WriteLine($"frames: {frames} (frame time {minFrame:0.0} ms … {maxFrame:0.0} ms)");
    Console.WriteLine($"fixed_steps: {probe.FixedSteps}");
    Console.WriteLine($"steps_matching_fixed_cadence: {compared - mismatches} of {compared} (early {doubled}, late {skipped})");
    Console.WriteLine($"moves_per_fixed_step_max: {probe.Moves.GroupBy(m => m).Max(g => g.Count())}");
    Console.WriteLine($"fixed_steps_between_moves: min {gaps.Min()}, max {gaps.Max()}");
    return mismatches == 0 ? 0 : 1;
}
if (mode != "window")
{
    Console.Error.WriteLine("usage: cadence [steps] | window [seconds]");
    return 2;
}

double seconds = args.Length > 1 && double.TryParse(args[1], CultureInfo.InvariantCulture, out var sec) ? sec : 30;
if (!WindowRunner.DisplayAvailable) { Console.Error.WriteLine("no display (run under xvfb-run)"); return 2; }
Debuger.EnableLog = false;
using var game = new GameHost(headless: false);
game.SetService<Corvella.Engine.Net.IHttpTransport>(new ScriptedFruitServer(game));
// The process id keeps runs at the same time apart and starts this one with no saved preferences.
var dataDir = Path.Combine(Path.GetTempPath(), "corvella-fruit-bench-" + Environment.ProcessId);
game.SetService<Corvella.Engine.Storage.IPreferenceStore>(new Corvella.Engine.Storage.PreferenceStore(dataDir));
Localization.Instance.Setup();
FruitMachinePanel? panel = null;
// The callback sets panel, and the code after LoadScene relies on it having run by then.
game.LoadScene("Game", root =>
{
    var node = new Node(nameof(FruitMachinePanel)).Stretch();
    root.AddChild("Main").Stretch().AddChild(node);
    FruitMachinePanelLayout.Fill(node);
    panel = node.AddComponent<FruitMachinePanel>();
});
var player = Player.Instance!;
player.Setup();
// Assigned after Setup and before the panel is activated and synced, so that the panel starts from
// these fixed values.
player.balance = new Balance { chips = 1_000_000 };
player.fm = new FmInfo { life = 9999, ad_life = 20 };
DataManager.SetBool(PrefKeys.Fm_Guide, true);
panel!.Node.SetActive(true);
panel.SyncMachineState();

// Without VSync, presenting does not wait for the display, which would hide the real cost of a
// frame.
using var runner = new WindowRunner(game, new WindowOptions { Title = "fruit bench", VSync = false, TargetFps = 0 });
runner.Open();
GameFonts.Install();
var update = new List<double>();
var draw = new List<double>();
var whole = new List<double>();
long warm = 0;
int games = 0;
runner.FrameCompleted += st =>
{
    // Leaves out the first 120 frames, where JIT and first-use costs would distort the
    // percentiles.
    if (warm++ < 120) return;
    update.Add(st.UpdateMs);
    draw.Add(st.DrawMs);
    whole.Add(st.UpdateMs + st.DrawMs + st.PresentMs);
};
int gen0 = GC.CollectionCount(0), gen2 = GC.CollectionCount(2);
var sw = Stopwatch.StartNew();
// The 2 extra seconds make up for the frames dropped as warm-up. Closing the window ends the run
// early, and the report covers what was gathered.
while (sw.Elapsed.TotalSeconds < seconds + 2 && runner.IsOpen)
{
    if (!panel.isGameing && panel.btn_go.Interactable)
    {
        // A game needs a stake, so one is placed on the first field if there is none; otherwise
        // the present stake is played again.
        if (panel.StakeUnits() == 0) panel.selects[0].OnClickStagke();
        panel.OnClickGo();
        games++;
    }
    runner.RunFrame();
}
Report("window update ms", update);
Report("window draw ms", draw);
Report("window update+draw+present ms", whole);
Console.WriteLine($"frames: {whole.Count}");
Console.WriteLine($"games_started: {games}");
Console.WriteLine($"gc: gen0 {GC.CollectionCount(0) - gen0}, gen2 {GC.CollectionCount(2) - gen2}");
try { Directory.Delete(dataDir, true); } catch (IOException) { }
return 0;

static void Report(string name, List<double> values)
{
    // Indexing and Average would both fail on an empty list, as when the window closes during
    // warm-up.
    if (values.Count == 0) { Console.WriteLine($"{name}: no frames"); return; }
    var sorted = values.OrderBy(v => v).ToArray();
    // Picks a value by rank without interpolation: with 200 values, 0.5 takes index 100. Min keeps
    // q = 1 inside the array.
    double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    Console.WriteLine($"{name}: p50 {P(0.5):0.000}, p99 {P(0.99):0.000}, max {sorted[^1]:0.000}, mean {values.Average():0.000}");
}
