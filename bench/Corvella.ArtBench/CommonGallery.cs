/*
 * Lists the shared artwork for the contact sheets as two lazy sequences, so a texture is requested
 * only when the caller enumerates, and the order of the yields is the order in the grid.
 */
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

namespace Corvella.ArtBench;

internal static class CommonGallery
{
    public static IEnumerable<Texture> Items()
    {
        yield return CommonArt.Coin;
        yield return CommonArt.DollarNote;
        // Follows the enum, so a new style appears without a change here.
        foreach (var s in Enum.GetValues<ButtonStyle>()) yield return CommonArt.Button(s, 220, 90);
        yield return CommonArt.CloseButton;
        yield return CommonArt.Star;
        yield return CommonArt.Sparkle;
        yield return CommonArt.GlowDisc;
        yield return CommonArt.Heart;
        yield return CommonArt.Piggy;
        yield return CommonArt.Lock;
        yield return CommonArt.CardFace();
        yield return CommonArt.CardBack();
        yield return CommonArt.ProgressTrack(220, 36);
        yield return CommonArt.ProgressFill(220, 36);
        yield return CommonArt.TitleRibbon(220);
    }

    /// <summary>
    /// Kept apart from Items because Grid sizes its cells by the largest picture, and these would
    /// blow up the cells of the small ones.
    /// </summary>
    public static IEnumerable<Texture> Large()
    {
        yield return CommonArt.Panel(560, 420);
        yield return CommonArt.ReelFrame(640, 420);
    }
}
