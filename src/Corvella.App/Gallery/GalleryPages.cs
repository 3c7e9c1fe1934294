/*
 * Holds one shared instance of each gallery page and looks pages up by key.
 */
using Corvella.App.Gallery.Pages;

namespace Corvella.App.Gallery;

/// <summary>The pages of the gallery in browsing order.</summary>
internal static class GalleryPages
{
    /// <summary>
    /// The position here is the page index. The instances are reused, so a page's Build runs again
    /// on each visit and must start from the empty node it gets.
    /// </summary>
    public static IReadOnlyList<IGalleryPage> All { get; } =
    [
        new WidgetsPage(),
        new EasesPage(),
        new TweensPage(),
        new ParticlesPage(),
        new ClipsPage(),
        new SymbolsPage("Stage1Symbols", "Stage One Symbols", SymbolsPage.Stage1),
        new SymbolsPage("WildSymbols", "Wild Symbols", SymbolsPage.Wild),
        new SymbolsPage("FruitSymbols", "Fruit Symbols", SymbolsPage.Fruit),
        new CommonArtPage(),
        new SoundBoardPage(),
        new PhysicsPage(),
        new StressPage(),
    ];

    /// <summary>Index of the page with this key (case-insensitive), or -1.</summary>
    public static int IndexOf(string key)
    {
        // Keys should differ even without case, as the first match wins.
        for (int i = 0; i < All.Count; i++)
            if (string.Equals(All[i].Key, key, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
