using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>
/// The game's only logger. Writes through the engine log while <see cref="EnableLog"/> is set;
/// start-up sets the switch from the debug build setting.
/// </summary>
public static class Debuger
{
    /// <summary>Off until start-up copies the debug switch in, so a release build logs nothing at all.</summary>
    public static bool EnableLog { get; set; }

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
