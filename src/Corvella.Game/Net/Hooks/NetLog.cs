namespace Corvella.Game.Net;

/// <summary>
/// Logging gate of the network layer. Off by default, like the game's logger; the start-up code
/// points <see cref="Sink"/> at the game logger once it exists.
/// </summary>
public static class NetLog
{
    /// <summary>Receives (level, text) while <see cref="Enabled"/>; level is "log", "warning" or "error".</summary>
    public static Action<string, string>? Sink { get; set; }
    public static bool Enabled { get; set; }

    public static void Log(string text) => Write("log", text);
    public static void LogWarning(string text) => Write("warning", text);
    public static void LogError(string text) => Write("error", text);

    private static void Write(string level, string text)
    {
        if (!Enabled) return;
        if (Sink != null) { Sink(level, text); return; }
        switch (level)
        {
            case "error": Corvella.Engine.Log.Error(text); break;
            case "warning": Corvella.Engine.Log.Warn(text); break;
            default: Corvella.Engine.Log.Info(text); break;
        }
    }
}
