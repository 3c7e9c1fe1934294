using System.Diagnostics;
using Corvella.Engine;

namespace Corvella.App.Gallery;

/// <summary>Frames on the real clock without a window (machines without a display).</summary>
internal static class HeadlessLoop
{
    private const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Runs until the host quits, or for <paramref name="maxFrames"/> frames; <paramref name="afterFrame"/> sees each frame's update time in ms.</summary>
    public static void Run(GameHost host, long? maxFrames = null, Action<long, double>? afterFrame = null)
    {
        var watch = Stopwatch.StartNew();
        var frameWatch = new Stopwatch();
        double last = 0;
        long frame = 0;
        while (!host.QuitRequested && (maxFrames == null || frame < maxFrames))
        {
            double now = watch.Elapsed.TotalSeconds;
            frameWatch.Restart();
            host.Tick((float)Math.Min(now - last, 0.1));
            afterFrame?.Invoke(frame, frameWatch.Elapsed.TotalMilliseconds);
            last = now;
            frame++;
            double next = now + FrameSeconds - watch.Elapsed.TotalSeconds;
            if (next > 0) Thread.Sleep(TimeSpan.FromSeconds(next));
        }
    }
}
