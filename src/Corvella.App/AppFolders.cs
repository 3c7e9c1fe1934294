using Corvella.Engine.Storage;

namespace Corvella.App;

/// <summary>
/// Where the app keeps its files. By default the preferences and caches live in the user's config
/// folder and the embedded server's database in the user's data folder; <c>--data-dir DIR</c> puts
/// all of it under DIR (preferences in DIR, caches in DIR/cache, the database in DIR/server).
/// </summary>
public sealed class AppFolders
{
    public const string ServerFolderName = "server";
    public const string CrashLogName = "crash.log";
    public const string WindowPlacementName = "window.json";

    public AppFolders(string? dataDir)
    {
        Paths = new AppPaths(dataDir);
        ServerData = Path.Combine(string.IsNullOrWhiteSpace(dataDir) ? DefaultUserData() : Paths.DataDirectory, ServerFolderName);
    }

    public AppPaths Paths { get; }
    public string ServerData { get; }
    public string CrashLog => Path.Combine(Paths.DataDirectory, CrashLogName);
    /// <summary>The window's size, position and full-screen state between runs.</summary>
    public string WindowPlacement => Path.Combine(Paths.DataDirectory, WindowPlacementName);

    private static string DefaultUserData()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppPaths.AppFolderName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppPaths.AppFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        return Path.Combine(home, ".local", "share", AppPaths.AppFolderName);
    }
}
