using System.Diagnostics;
using Corvella.App.Gallery;
using Corvella.App.Gallery.Pages;
using Corvella.Engine.Platform;

namespace Corvella.App.Bench;

/// <summary>
/// <c>corvella --bench-frames N</c>: opens the gallery on its stress page (300 animated sprites, 60
/// texts, 40 running tweens, 3 particle emitters), runs N frames as fast as the machine draws them
/// (no vsync, no frame cap), prints the figures and exits 0. Without a display it runs the frames
/// headless and says so (update only; nothing is drawn).
/// </summary>
public static class BenchApp
{
    public static int Run(AppOptions options)
    {
        int frames = options.BenchFrames ?? 600;
        // The first frames upload every texture and glyph atlas; leave them out, but keep most of a short run.
        int warmup = Math.Min(30, frames / 5);
        var report = new BenchReport(warmup);
        string renderer = "raylib";
        var window = new WindowOptions { Title = "Corvella Bench", VSync = false, TargetFps = 0, MaxFrames = frames };
        int stress = GalleryPages.IndexOf(new StressPage().Key);

        var watch = Stopwatch.StartNew();
        int rc = GalleryApp.Run(options, stress, window, run =>
        {
            if (run.Runner != null) run.Runner.FrameCompleted += report.Add;
            else
            {
                renderer = "none (no display: update only)";
                run.HeadlessFrame = (frame, updateMs) => report.Add(new FrameStats(frame, updateMs, 0, 0, 1000.0 / 60.0,
                    GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), 0, 0));
            }
        });
        watch.Stop();
        if (rc != 0) return rc;

        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Console.WriteLine($"stress page: {StressPage.Sprites} sprites, {StressPage.Texts} texts, {StressPage.TweenCount} tweens, {StressPage.Emitters} particle emitters; {frames} frames in {watch.Elapsed.TotalSeconds:0.00} s");
        Console.WriteLine(report.Format(renderer, self.PeakWorkingSet64));
        return 0;
    }
}
