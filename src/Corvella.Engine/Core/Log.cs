namespace Corvella.Engine;

/// <summary>Engine log sink; the game routes its own logger through here.</summary>
public static class Log
{
    // A capture belongs to the logical flow that opened it (a test and the work it starts), so
    // captures running side by side never see each other's lines.
    private static readonly AsyncLocal<Action<string, string>?> _flowSink = new();

    public static bool Enabled { get; set; } = true;

    /// <summary>The process's sink (the app's log file), used where no capture is open.</summary>
    public static Action<string, string>? Sink { get; set; }

    /// <summary>Sends the calling flow's lines to <paramref name="sink"/> until the handle is disposed.</summary>
    public static IDisposable Capture(Action<string, string> sink)
    {
        var previous = _flowSink.Value;
        _flowSink.Value = sink;
        return new Restore(previous);
    }

    public static void Info(string msg) => Write("INFO", msg);
    public static void Warn(string msg) => Write("WARN", msg);
    public static void Error(string msg) => Write("ERROR", msg);

    private static void Write(string level, string msg)
    {
        if (!Enabled) return;
        var sink = _flowSink.Value ?? Sink;
        if (sink != null) { sink(level, msg); return; }
        Console.Error.WriteLine($"[{level}] {msg}");
    }

    private sealed class Restore(Action<string, string>? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _flowSink.Value = previous;
        }
    }
}
