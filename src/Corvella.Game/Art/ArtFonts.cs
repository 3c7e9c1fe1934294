/*
 * Loads the bold font from disk on first use, then shares that one instance with later callers.
 */
using Corvella.Engine;
using Corvella.Engine.Art;

namespace Corvella.Game.Art;

/// <summary>The bundled font the painted art writes its letters with (Assets/Fonts, licence beside it).</summary>
public static class ArtFonts
{
    public const string BoldPath = "Fonts/DejaVuSans-Bold";

    /// <summary>
    /// One thread runs LoadBold while others wait; if it throws, later reads rethrow that exception
    /// without retrying.
    /// </summary>
    private static readonly Lazy<GlyphFont> BoldFont = new(LoadBold, LazyThreadSafetyMode.ExecutionAndPublication);

    public static GlyphFont Bold => BoldFont.Value;

    private static GlyphFont LoadBold()
    {
        // A null lookup falls back to the Assets folder under the program's base directory.
        var file = Resources.FindFile(BoldPath + ".ttf")
                   ?? Path.Combine(AppContext.BaseDirectory, "Assets", BoldPath + ".ttf");
        if (!File.Exists(file))
            throw new FileNotFoundException("The bundled art font is missing; reinstall the game.", file);
        return GlyphFont.FromFile(file);
    }
}
