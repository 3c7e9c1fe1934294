/*
 * Measures time and managed allocations per frame for several kinds of engine load. Report creates
 * a fresh GameHost for each scenario, lets the setup function fill it and gets back an action,
 * which it calls before host.Tick in each frame. Load that lives through the whole run is
 * therefore created in the setup body, and load that arrives frame by frame in the returned
 * action. Warm-up frames run before the counters are read.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;

// Frame cost and managed allocations of timed sequences, tweens and the scheduler on a headless host.
// Usage: dotnet run -c Release --project bench/Corvella.Engine.Bench [-- frames]
int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3000;
const float Dt = 1f / 60f;

Report("steady: 1000 waiting sequences + 1000 looping tweens + 100 looping timelines", SteadyState);
Report("churn: 20 new short tweens and 5 delayed calls every frame", Churn);
Report("scheduler idle: 10,000 delays pending, none due", SchedulerIdle);
Report("scheduler posts: 200 fire-and-forget posts a frame", SchedulerPosts, perFrame: 200);
Report("scheduler delays: 200 new 0.1 s delays a frame (and 200 due) beside 10,000 pending", SchedulerDelays, perFrame: 200);
Report("scheduler repeats: 1,000 delegates repeating every frame", SchedulerRepeats, perFrame: 1000);

// perFrame affects only the extra line with the cost per delegate, and must match the number the
// scenario really handles in a frame; 0 leaves that line out.
void Report(string name, Func<GameHost, Action> setup, int perFrame = 0)
{
    using var host = new GameHost();
    var tick = setup(host);
    // These 300 frames are 5 simulated seconds, so short delays and tweens are already ending as
    // fast as new ones start when counting begins.
    for (int i = 0; i < 300; i++) { tick(); host.Tick(Dt); }   // warm up pools and the JIT
    // Clears the garbage of setup and warm-up, so that it does not bring on collections in the
    // measured frames.
    GC.Collect();
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    int gen0 = GC.CollectionCount(0);
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++) { tick(); host.Tick(Dt); }
    sw.Stop();
    // Read before the report text is formatted, so those strings are not counted. Allocations on
    // other threads are not seen.
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name}\n  {sw.Elapsed.TotalMilliseconds * 1000 / frames:F1} us/frame, {(double)bytes / frames:F1} bytes/frame, gen0 collections {GC.CollectionCount(0) - gen0} over {frames} frames"));
    // For example, 60 ms over 3000 frames is 20 us a frame, or 100 ns for each of 200 delegates.
    if (perFrame > 0)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {sw.Elapsed.TotalMilliseconds * 1e6 / frames / perFrame:F0} ns and {(double)bytes / frames / perFrame:F1} bytes per scheduled delegate (whole frame included)"));
}

// Far-future work the scheduler must not walk every frame.
void AddPending(GameHost host, int count)
{
    Action noop = () => { };
    // The earliest delay is an hour of simulated time, about 216,000 frames, so a much longer run
    // would break the promise that none is due. Half are unscaled so that both kinds are pending.
    for (int i = 0; i < count; i++) host.Scheduler.AddDelayed(noop, 3600 + i, unscaled: i % 2 == 0);
}

Action SchedulerIdle(GameHost host)
{
    AddPending(host, 10_000);
    return () => { };
}

Action SchedulerPosts(GameHost host)
{
    Action noop = () => { };
    return () => { for (int i = 0; i < 200; i++) host.Post(noop); };
}

Action SchedulerDelays(GameHost host)
{
    AddPending(host, 10_000);
    Action noop = () => { };
    // At 60 frames a second a 0.1 s delay lasts about 6 frames, so some 1,200 are in flight beside
    // the pending ones. The shared noop keeps closures out of the byte count.
    return () => { for (int i = 0; i < 200; i++) host.Scheduler.AddDelayed(noop, 0.1, unscaled: i % 4 == 0); };
}

Action SchedulerRepeats(GameHost host)
{
    Action noop = () => { };
    for (int i = 0; i < 1000; i++) host.Scheduler.AddRepeating(noop, 0);
    return () => { };
}

Action SteadyState(GameHost host)
{
    // The waits range from 0.5 to 0.9 s and the tweens from 0.5 to 1.1 s, which spreads the
    // wake-ups over many frames instead of bunching them in one.
    for (int i = 0; i < 1000; i++)
    {
        var n = host.SceneRoot.AddChild("N" + i);
        n.StartSequence(Loop(i));
        n.MoveTo(new Vector2(i, 100), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
    }
    for (int i = 0; i < 100; i++)
    {
        var n = host.SceneRoot.AddChild("S" + i);
        Tweens.Sequence(n)
            .Append(n.ScaleTo(1.1f, 0.25f))
            .Append(n.ScaleTo(1f, 0.1f))
            .AppendInterval(0.2f)
            .SetLoops(-1)
            .SetUnscaled();
    }
    return () => { };

    static IEnumerator Loop(int i)
    {
        // Cached instructions: a sequence that yields them allocates nothing per wait.
        var wait = Wait.Seconds(0.5f + i % 5 * 0.1f);
        while (true)
        {
            yield return wait;
            yield return null;
        }
    }
}

Action Churn(GameHost host)
{
    var nodes = new Node[20];
    for (int i = 0; i < nodes.Length; i++) nodes[i] = host.SceneRoot.AddChild("C" + i);
    Action noop = () => { };
    int k = 0;
    return () =>
    {
        // The target changes each frame and wraps after 299. A 0.2 s tween spans about 12 frames,
        // so new ones start on nodes whose earlier tweens have not run their time.
        for (int i = 0; i < nodes.Length; i++) nodes[i].MoveX(k % 300, 0.2f).SetEase(Ease.OutBack);
        for (int i = 0; i < 5; i++) nodes[i].Delay(0.3f, noop);
        k++;
    };
}
