/*
 * Measures a game driven by the caller's two callbacks and prints the figures to the console. Run
 * has two paths: headless it ticks the host itself with a fixed step, otherwise it opens a window
 * and collects the runner's figures through an event. Both fill lists of milliseconds that Report
 * sorts and summarises, and both take their garbage collection baseline before the measured loop.
 * The result is an exit code: 0 after a run, 2 when a window is wanted but no display exists.
 */
using System.Diagnostics;
using Corvella.Engine;
using Corvella.Engine.Platform;
using Corvella.Game.Layouts;

namespace Corvella.Bench;

/// <summary>
/// The frame-cost loop the machine benches share: headless it times the update of each 60 Hz frame and
/// the bytes it allocates; in a window it times update, draw and present apart. The caller starts play
/// and keeps it going from <paramref name="keepPlaying"/>, which runs before every frame.
/// </summary>
public static class FrameBench
{
    public static int Run(GameHost host, bool headless, double seconds, string title, Action start, Action keepPlaying, double warmSeconds)
    {
        var update = new List<double>();
        int gen0, gen1, gen2;
        if (headless)
        {
            var watch = new Stopwatch();
            // Warm up: paint the art and play a few spins before measuring.
            host.Step(0.1);
            start();
            host.Step(warmSeconds);
            gen0 = GC.CollectionCount(0); gen1 = GC.CollectionCount(1); gen2 = GC.CollectionCount(2);
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            // Game time sets the frame count, not the clock: 2 seconds give 120 ticks however long
            // they take.
            int n = (int)(seconds * 60);
            for (int i = 0; i < n; i++)
            {
                // Runs before the stopwatch restarts, so its time stays out of the update figures;
                // its allocations still count, because the byte counter spans the whole loop.
                keepPlaying();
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
            var draw = new List<double>();
            var frames = new List<double>();
            var whole = new List<double>();
            using var runner = new WindowRunner(host, new WindowOptions { Title = title, VSync = false, TargetFps = 0 });
            runner.Open();
            GameFonts.Install();
            long warm = 0;
            runner.FrameCompleted += st =>
            {
                // The counter rises after the comparison, so exactly 120 frames are dropped and
                // the 121st is the first recorded.
                if (warm++ < 120) return;
                update.Add(st.UpdateMs);
                draw.Add(st.DrawMs);
                frames.Add(st.UpdateMs + st.DrawMs);
                whole.Add(st.UpdateMs + st.DrawMs + st.PresentMs);
            };
            // Taken before play starts, so collections during the dropped frames are part of the
            // printed counts.
            gen0 = GC.CollectionCount(0); gen1 = GC.CollectionCount(1); gen2 = GC.CollectionCount(2);
            var sw = Stopwatch.StartNew();
            start();
            while (sw.Elapsed.TotalSeconds < seconds + 3 && runner.IsOpen)
            {
                keepPlaying();
                runner.RunFrame();
            }
            Report("window update ms", update);
            Report("window draw ms", draw);
            Report("window update+draw ms", frames);
            Report("window update+draw+present ms", whole);
            Console.WriteLine($"frames: {frames.Count}");
        }
        Console.WriteLine($"gc: gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}");
        return 0;
    }

    public static void Report(string name, List<double> values)
    {
        if (values.Count == 0) { Console.WriteLine($"{name}: no frames"); return; }
        var sorted = values.OrderBy(v => v).ToArray();
        // The index is the truncated product: of 150 values, p50 reads index 75 and p99 index 148.
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine($"{name}: p50 {P(0.5):0.000}, p99 {P(0.99):0.000}, max {sorted[^1]:0.000}, mean {values.Average():0.000}");
    }
}
