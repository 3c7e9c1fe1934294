namespace Corvella.Engine;

/// <summary>
/// Loads content by a path without extension ("CSV/Language", "Audio/spin1"). Files come from the
/// Assets folder beside the executable; generated content (synthesised sounds, painted pictures)
/// is served by providers registered for a path prefix.
/// </summary>
public static class Resources
{
    private static readonly List<(string prefix, Func<string, object?> provider)> Providers = new();
    private static readonly string[] Extensions = { "", ".csv", ".txt", ".json", ".ttf", ".png", ".wav" };

    /// <summary>Folder that holds the Assets tree; defaults to "Assets" beside the executable.</summary>
    public static string Root { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>Registers a provider answering paths that start with <paramref name="prefix"/>; later ones win.</summary>
    public static void RegisterProvider(string prefix, Func<string, object?> provider)
    {
        lock (Providers) Providers.Insert(0, (prefix, provider));
    }

    /// <summary>An object from the first provider that answers, or null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        lock (Providers)
        {
            foreach (var (prefix, provider) in Providers)
                if (path.StartsWith(prefix, StringComparison.Ordinal) && provider(path) is T t) return t;
        }
        return null;
    }

    /// <summary>Full file path of an asset, or null when no file of that name exists.</summary>
    public static string? FindFile(string path)
    {
        if (path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path)) return null;
        foreach (var ext in Extensions)
        {
            var full = System.IO.Path.Combine(Root, path + ext);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public static string? LoadText(string path)
    {
        var f = FindFile(path);
        return f == null ? null : File.ReadAllText(f);
    }

    public static byte[]? LoadBytes(string path)
    {
        var f = FindFile(path);
        return f == null ? null : File.ReadAllBytes(f);
    }
}
