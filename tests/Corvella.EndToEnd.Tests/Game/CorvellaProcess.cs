/*
 * Starts the app as a child process, gathers its output and cleans up after it. The constructor
 * picks a port and passes it on the command line; Connect then retries on that port until the app
 * listens, exits or the time runs out. Dispose kills a process that is still running and deletes
 * the data folder only if this object made up its name.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Corvella.EndToEnd.Tests.Game;

/// <summary>The real <c>corvella</c> executable started with the automation driver and its own data folder.</summary>
internal sealed class CorvellaProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    public string DataDir { get; }
    public int Port { get; }

    /// <summary>
    /// False for InFolder, whose folder must survive Dispose so that a second run can use it.
    /// </summary>
    private readonly bool _ownsDataDir;

    public CorvellaProcess(params string[] extraArgs)
        : this(Path.Combine(Path.GetTempPath(), "corvella-e2e-" + Guid.NewGuid().ToString("N")), extraArgs, owns: true)
    {
    }

    /// <summary>The app on a data folder the caller keeps (a restart finds the previous run's files there).</summary>
    public static CorvellaProcess InFolder(string dataDir, params string[] extraArgs) => new(dataDir, extraArgs, owns: false);

    private CorvellaProcess(string dataDir, string[] extraArgs, bool owns)
    {
        _ownsDataDir = owns;
        DataDir = dataDir;
        Directory.CreateDirectory(DataDir);
        Port = FreePort();
        var app = Path.Combine(AppContext.BaseDirectory, "corvella.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each item as one argument, so a path with spaces needs no quoting.
        foreach (var a in new[] { app, "--automation", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", DataDir }.Concat(extraArgs))
            info.ArgumentList.Add(a);
        _process = Process.Start(info) ?? throw new InvalidOperationException("corvella did not start");
        // Both streams are read in the background, so the child cannot block on a full pipe. The
        // handlers run on other threads, hence the lock shared with Output.
        _process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public bool Running => !_process.HasExited;

    public string Output { get { lock (_output) return _output.ToString(); } }

    public AutomationClient Connect() => AutomationClient.Connect(Port, TimeSpan.FromSeconds(60), () => Running);

    /// <summary>Waits for the process to end by itself; answers its exit code.</summary>
    public int? WaitForExit(TimeSpan timeout) => _process.WaitForExit(timeout) ? _process.ExitCode : null;

    /// <summary>
    /// Port 0 lets the system choose an unused port; the listener is stopped so that the app can
    /// bind that number itself.
    /// </summary>
    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // The process may end between the check and the kill, which then throws
            // InvalidOperationException.
            try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            // Waits for the end so that the app's open files do not hinder deleting the folder.
            _process.WaitForExit(5000);
        }
        _process.Dispose();
        if (!_ownsDataDir) return;
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
