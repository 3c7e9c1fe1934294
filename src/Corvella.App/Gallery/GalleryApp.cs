using Corvella.Engine;
using Corvella.Engine.Audio;
using Corvella.Engine.Automation;
using Corvella.Engine.Platform;
using Corvella.Engine.Storage;
using Corvella.Game.Layouts;
using Raylib_cs;

namespace Corvella.App.Gallery;

/// <summary>
/// <c>corvella --gallery</c>: the visual test browser of the engine, the art and the sounds. No game
/// server and no login: only the host, its audio (the null device where there is no sound card), the
/// bundled fonts and, when asked, the automation driver. Left and right arrow keys turn the pages.
/// </summary>
public static class GalleryApp
{
    public const string SceneName = "Gallery";

    public static int Run(AppOptions options) => Run(options, startPage: 0, window: null, configure: null);

    /// <summary>
    /// Runs the gallery from a page with these window options; <paramref name="configure"/> sees the
    /// host and window before the loop (the bench hooks its frame figures there).
    /// </summary>
    internal static int Run(AppOptions options, int startPage, WindowOptions? window, Action<GalleryRun>? configure)
    {
        var folders = new AppFolders(options.DataDir);
        var crash = new CrashLog(folders.CrashLog);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) crash.Write("unhandled", ex);
        };

        bool windowed = WindowRunner.DisplayAvailable;
        var host = new GameHost(headless: !windowed);
        host.UnhandledException += e =>
        {
            Log.Error("Unhandled exception in frame: " + e);
            crash.Write("frame", e);
        };
        host.SetService(folders.Paths);

        WindowRunner? runner = null;
        AutomationServer? automation = null;
        GalleryBrowser? browser = null;
        var run = new GalleryRun(host);
        try
        {
            if (windowed)
            {
                runner = new WindowRunner(host, window ?? new WindowOptions { Title = "Corvella Gallery" });
                run.Runner = runner;
                configure?.Invoke(run);
                runner.Open();
                runner.FrameCompleted += _ => PollKeys(browser);
            }
            else
            {
                configure?.Invoke(run);
                Console.Error.WriteLine("corvella: no display; the gallery runs headless (no pictures, no screenshots)");
            }
            AudioSystem.Install(host, AudioSystem.CreateDevice(host));
            GameFonts.Install();

            if (options.AutomationPort is { } port)
            {
                var provider = new GalleryAutomationProvider(() => browser);
                host.SetService<IAutomationProvider>(provider);
                automation = new AutomationServer(host, port) { Provider = provider };
                if (runner != null) automation.Screenshot = file => runner.Renderer.Screenshot(file);
                automation.Start();
            }

            Console.CancelKeyPress += (_, e) => { e.Cancel = true; host.Post(host.Quit); };
            host.LoadScene(SceneName, root => browser = GalleryBrowser.Build(root, startPage));

            if (runner != null) runner.Run();
            else HeadlessLoop.Run(host, window?.MaxFrames, run.HeadlessFrame);
            host.Quit();
            return 0;
        }
        catch (System.Net.Sockets.SocketException e)
        {
            Console.Error.WriteLine($"corvella: the automation port could not be opened: {e.Message}");
            return 1;
        }
        finally
        {
            automation?.Dispose();
            host.Dispose();
            runner?.Dispose();
        }
    }

    private static void PollKeys(GalleryBrowser? browser)
    {
        if (browser == null || browser.Node.IsDestroyed) return;
        // Arrow keys turn pages unless a text field is being edited.
        if (browser.Host.Input.Focused != null) return;
        if (Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.PageDown)) browser.Next();
        else if (Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressed(KeyboardKey.PageUp)) browser.Prev();
    }
}

/// <summary>The host and window of a gallery run, handed to whoever wraps it (the bench).</summary>
internal sealed class GalleryRun
{
    public GalleryRun(GameHost host) { Host = host; }
    public GameHost Host { get; }
    /// <summary>The window, or null when there is no display.</summary>
    public WindowRunner? Runner { get; set; }
    /// <summary>Without a window: called after each frame with its frame number and update milliseconds.</summary>
    public Action<long, double>? HeadlessFrame { get; set; }
}
