namespace Corvella.Engine.Storage;

/// <summary>
/// Where the app keeps its files: the data folder (preferences, key file) and the cache folder
/// below it. The default data folder is the user's config folder ($XDG_CONFIG_HOME/corvella,
/// ~/.config/corvella, %APPDATA%\corvella); <c>--data-dir</c> and tests pass their own.
/// </summary>
public sealed class AppPaths
{
    public const string AppFolderName = "corvella";
    public const string CacheFolderName = "cache";

    public AppPaths(string? dataDirectory = null)
    {
        DataDirectory = Path.GetFullPath(string.IsNullOrWhiteSpace(dataDirectory) ? DefaultDataDirectory() : dataDirectory);
        CacheDirectory = Path.Combine(DataDirectory, CacheFolderName);
    }

    public string DataDirectory { get; }
    public string CacheDirectory { get; }

    /// <summary>The cache folder, created when missing.</summary>
    public string EnsureCacheDirectory()
    {
        Directory.CreateDirectory(CacheDirectory);
        return CacheDirectory;
    }

    /// <summary>A sub-folder of the cache ("images"), created when missing.</summary>
    public string CacheSubdirectory(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name)
            || name.IndexOfAny(new[] { '/', '\\' }) >= 0)
            throw new ArgumentException("A cache folder name is one plain folder name.", nameof(name));
        var dir = Path.Combine(CacheDirectory, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        return Path.Combine(home, ".config", AppFolderName);
    }
}
