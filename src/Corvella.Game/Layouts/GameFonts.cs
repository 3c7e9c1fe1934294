using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;

namespace Corvella.Game.Layouts;

/// <summary>The bundled UI fonts (Assets/Fonts, licence beside them).</summary>
public static class GameFonts
{
    public const string BoldPath = "Fonts/Quicksand-Bold.ttf";
    public const string RegularPath = "Fonts/Quicksand-Regular.ttf";

    private static Font? _bold, _regular;

    public static Font Bold => _bold ??= Load(BoldPath);
    public static Font Regular => _regular ??= Load(RegularPath);

    /// <summary>Makes the bold face the labels' default.</summary>
    public static void Install() => Text.DefaultFont ??= Bold;

    private static Font Load(string path) =>
        new(Resources.FindFile(path) ?? Path.Combine(Resources.Root, path));
}
