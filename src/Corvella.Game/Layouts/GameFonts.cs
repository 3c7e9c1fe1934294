using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;

namespace Corvella.Game.Layouts;

/// <summary>The bundled UI fonts (Assets/Fonts, licence beside them).</summary>
public static class GameFonts
{
    public const string BoldPath = "Fonts/Quicksand-Bold.ttf";
    public const string RegularPath = "Fonts/Quicksand-Regular.ttf";

    // The same files for every host; loaded once, on first use.
    private static readonly Lazy<Font> BoldFace = new(() => Load(BoldPath));
    private static readonly Lazy<Font> RegularFace = new(() => Load(RegularPath));

    public static Font Bold => BoldFace.Value;
    public static Font Regular => RegularFace.Value;

    /// <summary>Makes the bold face the labels' default.</summary>
    public static void Install() => Text.DefaultFont ??= Bold;

    private static Font Load(string path) =>
        new(Resources.FindFile(path) ?? Path.Combine(Resources.Root, path));
}
