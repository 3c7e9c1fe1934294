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

    private static string _root = System.IO.Path.Combine(AppContext.BaseDirectory, "Assets");
    // A flow can read its files from a folder of its own (a test of missing assets) without
    // moving everyone else's.
    private static readonly AsyncLocal<string?> _flowRoot = new();

    /// <summary>
    /// Folder that holds the Assets tree; defaults to "Assets" beside the executable. Setting it
    /// moves the whole process; <see cref="UseRoot"/> moves only the calling flow.
    /// </summary>
    public static string Root
    {
        get => _flowRoot.Value ?? Volatile.Read(ref _root);
        set => Volatile.Write(ref _root, value);
    }

    /// <summary>Until the handle is disposed, files of the calling flow (and the work it starts) come from <paramref name="folder"/>.</summary>
    public static IDisposable UseRoot(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var previous = _flowRoot.Value;
        _flowRoot.Value = folder;
        return new RestoreRoot(previous);
    }

    private sealed class RestoreRoot(string? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _flowRoot.Value = previous;
        }
    }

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
