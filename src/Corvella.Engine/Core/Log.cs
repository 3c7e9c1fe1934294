namespace Corvella.Engine;

/// <summary>Engine log sink; the game routes its own logger through here.</summary>
public static class Log
{
    public static bool Enabled { get; set; } = true;
    public static Action<string, string>? Sink { get; set; }

    public static void Info(string msg) => Write("INFO", msg);
    public static void Warn(string msg) => Write("WARN", msg);
    public static void Error(string msg) => Write("ERROR", msg);

    private static void Write(string level, string msg)
    {
        if (!Enabled) return;
        if (Sink != null) { Sink(level, msg); return; }
        Console.Error.WriteLine($"[{level}] {msg}");
    }
}
