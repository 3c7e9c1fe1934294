namespace Corvella.Engine.Platform;

/// <summary>How the game window opens and how long the loop runs.</summary>
public sealed class WindowOptions
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public string Title { get; set; } = "Corvella Slots";
    public bool VSync { get; set; } = true;
    public int TargetFps { get; set; } = 60;
    public bool Resizable { get; set; } = true;
    /// <summary>Stop after this many frames (smoke tests, bench runs); null runs until closed.</summary>
    public long? MaxFrames { get; set; }
    /// <summary>Longest frame step handed to the game, so a stall does not jump the clocks.</summary>
    public float MaxFrameSeconds { get; set; } = 0.1f;
    /// <summary>The file that keeps the window's size, position and full-screen state between runs; none when null.</summary>
    public string? PlacementFile { get; set; }
    /// <summary>The window's icon; the system's default when null.</summary>
    public Rendering.PixelImage? Icon { get; set; }
    /// <summary>How long a frame of a minimised window sleeps: nothing is seen, so nothing needs drawing often.</summary>
    public int MinimizedFrameMilliseconds { get; set; } = 50;
    /// <summary>Raylib's own console logging (off except warnings by default).</summary>
    public bool VerboseRaylibLog { get; set; }
}
