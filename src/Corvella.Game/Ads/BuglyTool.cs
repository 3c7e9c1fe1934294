using System.Globalization;
using System.Text;
using Corvella.Engine;
using Corvella.Engine.Storage;
using Corvella.Game.Core;

namespace Corvella.Game.Ads;

/// <summary>
/// Crash reporting: every unhandled exception (a component's, or one that ends the process) is
/// appended with its stack to "crash.log" in the data folder. The host keeps running after a
/// component's exception.
/// </summary>
public static class BuglyTool
{
    public const string FileName = "crash.log";
    private static readonly object Gate = new();
    // The process's unhandled-exception event is one for all hosts: hooked once.
    private static int _domainHooked;

    /// <summary>Whether this host's exceptions are reported already.</summary>
    private sealed class State
    {
        public bool Hooked;
    }

    /// <summary>Where crash reports go: the data folder's "crash.log".</summary>
    public static string CurrentLogPath =>
        Path.Combine(GameHost.Current?.GetService<AppPaths>()?.DataDirectory ?? AppPaths.DefaultDataDirectory(), FileName);

    public static void Init()
    {
        Debuger.Log("Crash reporting on (app " + SDKConfig.BuglyID() + ")");
        var host = GameHost.Current;
        if (host != null && HostState.Of<State>() is { Hooked: false } state)
        {
            state.Hooked = true;
            host.UnhandledException += OnException;
        }
        if (Interlocked.Exchange(ref _domainHooked, 1) == 0)
        {
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            {
                if (e.ExceptionObject is Exception ex) Write(ex, e.IsTerminating);
            };
        }
    }

    private static void OnException(Exception e) => Write(e, false);

    /// <summary>Appends one report; failures to write are logged and otherwise ignored.</summary>
    public static void Write(Exception e, bool fatal)
    {
        var sb = new StringBuilder();
        sb.Append(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture))
            .Append(fatal ? " FATAL " : " ERROR ").Append(e.GetType().FullName).Append(": ").AppendLine(e.Message)
            .AppendLine(e.StackTrace ?? "(no stack)")
            .AppendLine();
        lock (Gate)
        {
            try
            {
                var path = CurrentLogPath;
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.AppendAllText(path, sb.ToString(), new UTF8Encoding(false));
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                Debuger.LogWarning("Crash log not writable: " + io.Message);
            }
        }
    }
}
