using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvella.Engine.Platform;

/// <summary>
/// Where the window was and how big, and whether it was full screen, kept between runs in a small
/// JSON file. A missing, unreadable or implausible file is no placement: the window then opens at
/// its default size. Position and size are those of the window when not full screen.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const int MinWidth = 180, MinHeight = 320, MaxSide = 16384;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>Whether the numbers describe a window that could be opened.</summary>
    [JsonIgnore]
    public bool IsPlausible =>
        Width is >= MinWidth and <= MaxSide && Height is >= MinHeight and <= MaxSide &&
        Math.Abs((long)X) <= MaxSide * 4L && Math.Abs((long)Y) <= MaxSide * 4L;

    /// <summary>The stored placement, or null (with a warning) when there is none worth using.</summary>
    public static WindowPlacement? Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var info = new FileInfo(path);
            if (info.Length > 4096) throw new InvalidDataException("the file is far larger than a placement");
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path), Json);
            if (p is { IsPlausible: true }) return p;
            throw new InvalidDataException("the numbers are out of range");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or NotSupportedException)
        {
            Log.Warn($"Ignoring the saved window placement {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the placement through a temporary file, so a crash mid-write leaves the old one.</summary>
    public bool Save(string path)
    {
        if (!IsPlausible) return false;
        var tmp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The window placement could not be saved to {path}: {e.Message}");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// The placement moved onto a screen of the given bounds (a monitor unplugged since): the size is
    /// kept within the screen and at least a corner of the title bar stays reachable.
    /// </summary>
    public WindowPlacement FitTo(int screenX, int screenY, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return this;
        int w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, screenWidth));
        int h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, screenHeight));
        int x = Math.Clamp(X, screenX, Math.Max(screenX, screenX + screenWidth - w));
        int y = Math.Clamp(Y, screenY, Math.Max(screenY, screenY + screenHeight - h));
        return this with { X = x, Y = y, Width = w, Height = h };
    }
}
