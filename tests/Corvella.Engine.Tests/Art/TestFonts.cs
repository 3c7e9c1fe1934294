using Corvella.Engine.Art;

namespace Corvella.Engine.Tests.Art;

/// <summary>The game's bundled font, found from the test's folder up to the repository.</summary>
internal static class TestFonts
{
    private static readonly Lazy<GlyphFont> Font = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "src", "Corvella.Game", "Assets", "Fonts", "DejaVuSans-Bold.ttf");
            if (File.Exists(f)) return GlyphFont.FromFile(f);
        }
        throw new FileNotFoundException("Bundled font not found above " + AppContext.BaseDirectory);
    });

    public static GlyphFont Bold => Font.Value;
}
