namespace Corvella.Engine.Storage;

/// <summary>
/// Replaces a file so that a reader sees either the old or the new content, never a mix:
/// write a temporary file beside it, flush it to the disk, then rename it over the target.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <param name="beforeRename">Runs after the temporary file is durable and before the rename (tests simulate a crash there).</param>
    public static void Write(string path, ReadOnlySpan<byte> content, bool userOnly = true, Action<string>? beforeRename = null)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = path + TempSuffix;
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (userOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(temp, options))
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }
        beforeRename?.Invoke(temp);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Removes a temporary file left by a write that never reached its rename.</summary>
    public static void DiscardLeftover(string path)
    {
        try
        {
            var temp = path + TempSuffix;
            if (File.Exists(temp)) File.Delete(temp);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Moves a damaged file aside as "name.corrupt-yyyyMMdd-HHmmss" and returns the new path.</summary>
    public static string? MoveAside(string path)
    {
        try
        {
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            var target = $"{path}.corrupt-{stamp}";
            for (int i = 1; File.Exists(target); i++) target = $"{path}.corrupt-{stamp}-{i}";
            File.Move(path, target);
            return target;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
