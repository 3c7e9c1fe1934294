using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Corvella.Engine;
using Corvella.Engine.Audio;
using Corvella.Engine.Automation;
using Corvella.Engine.Net;
using Corvella.Engine.Platform;
using Corvella.Engine.Storage;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Sound;
using Corvella.Server.Hosting;

namespace Corvella.App;

/// <summary>
/// One run of the game: folders and crash log, the game server (embedded on loopback unless
/// <c>--server</c> names one), the host with its services, the automation driver when asked, the
/// window (or a headless loop when there is no display), and a clean shutdown.
/// </summary>
public static class GameApp
{
    private const double HeadlessFrameSeconds = 1.0 / 60.0;

    public static int Run(AppOptions options)
    {
        // The first screens' pictures are painted while the server starts and the window opens.
        ArtWarmup.Start();
        var folders = new AppFolders(options.DataDir);
        var crash = new CrashLog(folders.CrashLog);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) crash.Write("unhandled", ex);
        };

        BuildSettings settings;
        try
        {
            settings = BuildSettings.LoadEmbedded();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("corvella: " + e.Message);
            return 2;
        }

        // The embedded server starts on a worker while the window opens. Its socket is opened here,
        // so the client knows the address at once: the loading scene runs and the login is sent
        // without waiting, and the first requests queue on the socket until the server answers.
        Task<RunningGameServer>? serverStart = null;
        Socket? serverSocket = null;
        if (options.ServerUrl != null) settings.UseServer(options.ServerUrl);
        else
        {
            try
            {
                serverSocket = OpenLoopbackListener();
            }
            catch (SocketException e)
            {
                Console.Error.WriteLine("corvella: the game server could not start: " + e.Message);
                crash.Write("server start", e);
                return 1;
            }
            var serverOptions = new GameServerOptions
            {
                SigningKey = settings.SigningKey,
                DataDir = folders.ServerData,
                ListenSocket = serverSocket,
            };
            settings.UseServer($"http://127.0.0.1:{((IPEndPoint)serverSocket.LocalEndPoint!).Port}/");
            // Building the web host is synchronous work; it must not hold up the window.
            serverStart = Task.Run(() => GameServerHost.StartAsync(serverOptions));
        }

        bool windowed = WindowRunner.DisplayAvailable;
        var host = new GameHost(headless: !windowed);
        host.UnhandledException += e =>
        {
            Log.Error("Unhandled exception in frame: " + e);
            crash.Write("frame", e);
        };

        var prefs = new PreferenceStore(folders.Paths.DataDirectory);
        var http = new HttpTransport(host);
        host.SetService(settings);
        host.SetService(folders.Paths);
        host.SetService<IPreferenceStore>(prefs);
        host.SetService<IHttpTransport>(http);
        if (options.RecallRound is { } round) host.SetService(new Corvella.Game.Recall.RecallRequest(round));

        WindowRunner? runner = null;
        AutomationServer? automation = null;
        RunningGameServer? server = null;
        try
        {
            if (windowed)
            {
                runner = new WindowRunner(host, new WindowOptions
                {
                    Title = GameConst.GameName,
                    PlacementFile = folders.WindowPlacement,
                    Icon = Corvella.Game.Art.AppIcon.Paint(),
                });
                runner.Open();
                StartupTrace("window open");
            }
            AudioSystem.Install(host, AudioSystem.CreateDevice(host));
            StartupTrace("audio ready");
            GameFonts.Install();
            StartupTrace("fonts ready");

            int exitCode = 0;
            if (serverStart != null)
            {
                var socket = serverSocket!;
                _ = serverStart.ContinueWith(t =>
                {
                    if (t.IsCompletedSuccessfully)
                    {
                        StartupTrace("server ready");
                        return;
                    }
                    // Nobody will answer on the socket: close it so waiting requests fail at once.
                    socket.Dispose();
                    var e = t.Exception?.GetBaseException() ?? new OperationCanceledException("the start was cancelled");
                    Console.Error.WriteLine("corvella: the game server could not start: " + e.Message);
                    crash.Write("server start", e);
                    host.Post(() =>
                    {
                        exitCode = 1;
                        host.Quit();
                    });
                }, TaskScheduler.Default);
            }

            if (options.AutomationPort is { } port)
            {
                var provider = new GameAutomationProvider(host);
                host.SetService<IAutomationProvider>(provider);
                automation = new AutomationServer(host, port) { Provider = provider };
                if (runner != null) automation.Screenshot = file => runner.Renderer.Screenshot(file);
                try
                {
                    automation.Start();
                }
                catch (System.Net.Sockets.SocketException e)
                {
                    Console.Error.WriteLine($"corvella: the automation port {port} cannot be opened: {e.Message}");
                    return 2;
                }
            }

            // Ctrl+C and a polite kill end the run the way closing the window does.
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; host.Post(host.Quit); };
            using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; host.Post(host.Quit); });
            host.SceneLoaded += name =>
            {
                if (name == GameScenes.Game)
                    Log.Info($"Game scene entered {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after process start");
            };

            DesktopPlatform.Install(host);
            GameScenes.Boot(host);
            StartupTrace("loading scene built");
            _ = SoundBank.WarmUpAsync();

            if (runner != null) runner.Run();
            else RunHeadless(host);
            host.Quit();
            return exitCode;
        }
        finally
        {
            automation?.Dispose();
            // The host disposes its services: the preference store saves what is pending, the transport stops.
            host.Dispose();
            runner?.Dispose();
            if (serverStart != null)
            {
                try { server = serverStart.GetAwaiter().GetResult(); }
                catch (Exception e) { Log.Warn("The game server had not started: " + e.Message); }
            }
            server?.StopAsync().GetAwaiter().GetResult();
            // Kestrel owns the socket once it has started; before that (or after a failed start) it is ours.
            if (server == null) serverSocket?.Dispose();
        }
    }

    /// <summary>A loopback TCP socket on a free port, already listening.</summary>
    private static Socket OpenLoopbackListener()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>Frames on the real clock without a window (machines without a display).</summary>
    private static void RunHeadless(GameHost host)
    {
        var watch = Stopwatch.StartNew();
        double last = 0;
        while (!host.QuitRequested)
        {
            double now = watch.Elapsed.TotalSeconds;
            host.Tick((float)Math.Min(now - last, 0.1));
            last = now;
            double next = now + HeadlessFrameSeconds - watch.Elapsed.TotalSeconds;
            if (next > 0) Thread.Sleep(TimeSpan.FromSeconds(next));
        }
    }

    /// <summary>Start-up milestones in the log, so an operator can see where a slow start spends its time.</summary>
    private static void StartupTrace(string step) =>
        Log.Info($"Start-up: {step} {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after process start");
}
