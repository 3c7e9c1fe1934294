namespace Corvella.Engine.Platform;

/// <summary>
/// The characters every font atlas is built with: printable ASCII, Latin-1 and Latin Extended-A
/// (Portuguese, Indonesian and the other Latin languages), plus the euro sign, typographic
/// quotes, dashes, ellipsis, bullet and a few symbols our texts use.
/// </summary>
public static class FontCodepoints
{
    private static readonly int[] Extras =
    {
        0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026,
        0x2030, 0x2039, 0x203A, 0x20AC, 0x20B9, 0x2122,
    };

    /// <summary>All codepoints, in atlas order (the glyph index is the position in this list).</summary>
    public static IReadOnlyList<int> All { get; } = Build();

    /// <summary>The glyph substituted for characters outside the list.</summary>
    public const int Fallback = '?';

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(Extras);
        return list.ToArray();
    }
}
