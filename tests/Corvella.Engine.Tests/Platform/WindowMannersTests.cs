using Corvella.Engine.Platform;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tests.Support;
using Raylib_cs;

namespace Corvella.Engine.Tests.Platform;

/// <summary>A real window (under Xvfb in CI) keeps its size between runs; a corrupt placement file opens the default.</summary>
[Collection(WindowCollection.Name)]
public class WindowMannersTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"corvella-window-{Guid.NewGuid():N}.json");

    public void Dispose() => File.Delete(_file);

    private WindowRunner Open(GameHost host) => new(host, new WindowOptions
    {
        Width = 540,
        Height = 960,
        VSync = false,
        TargetFps = 0,
        PlacementFile = _file,
        Icon = new PixelImage(32, 32),
    });

    private static void Frames(WindowRunner runner, int n = 3)
    {
        for (int i = 0; i < n; i++) runner.RunFrame();
    }

    [SkippableFact]
    public void The_size_is_kept_for_the_next_run_and_a_corrupt_file_opens_the_default()
    {
        Skip.IfNot(WindowRunner.DisplayAvailable, "no display");

        using (var host = new GameHost(headless: false))
        {
            var runner = Open(host);
            runner.Open();
            Frames(runner);
            Raylib.SetWindowSize(600, 900);
            Frames(runner);
            runner.Close();
        }
        var saved = WindowPlacement.Load(_file);
        Assert.NotNull(saved);
        Assert.Equal((600, 900, false), (saved!.Width, saved.Height, saved.Fullscreen));

        // The next run opens at the kept size. (Full screen in a real window is left to the app: under a
        // virtual display without a window manager, toggling it crashed the test process about once in ten.)
        using (var host = new GameHost(headless: false))
        {
            var runner = Open(host);
            runner.Open();
            Frames(runner);
            Assert.Equal((600, 900), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            runner.Close();
        }

        File.WriteAllText(_file, "{\"Width\": 1e99");
        using (var host = new GameHost(headless: false))
        {
            var runner = Open(host);
            runner.Open();
            Frames(runner);
            Assert.Equal((540, 960), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            runner.Close();
        }
    }
}
