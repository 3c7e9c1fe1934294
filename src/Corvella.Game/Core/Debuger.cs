using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>
/// The game's only logger. Writes through the engine log while <see cref="EnableLog"/> is set;
/// start-up sets the switch from the debug build setting.
/// </summary>
public static class Debuger
{
    /// <summary>
    /// Off until start-up copies the debug switch in, so a release build logs nothing at all. The
    /// switch belongs to the current host (its start-up set it); with no host, nothing is logged.
    /// </summary>
    public static bool EnableLog
    {
        get => HostState.Of<Switch>().On;
        set => HostState.Of<Switch>().On = value;
    }

    private sealed class Switch
    {
        public volatile bool On;
    }

    public static void Log(string message)
    {
        if (EnableLog) Corvella.Engine.Log.Info(message);
    }

    public static void LogWarning(string message)
    {
        if (EnableLog) Corvella.Engine.Log.Warn(message);
    }

    public static void LogError(string message)
    {
        if (EnableLog) Corvella.Engine.Log.Error(message);
    }
}
