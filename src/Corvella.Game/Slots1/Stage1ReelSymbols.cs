/*
 * Serves the reel strips with stage-one pictures by zero-based index, clamping a stray index to
 * the nearest end.
 */
using Corvella.Engine.Rendering;
using Corvella.Game.Art;
using Corvella.Game.Reels;

namespace Corvella.Game.Slots1;

/// <summary>The stage-one symbol pictures for the reel strips, sharp and blurred.</summary>
public sealed class Stage1ReelSymbols : IReelSymbols
{
    public static readonly Stage1ReelSymbols Shared = new();

    public int Count => Stage1Symbols.Count;
    public Texture GetIcon(int index) => Stage1Symbols.GetByIndex(Math.Clamp(index, 0, Stage1Symbols.Count - 1));
    /// <summary>
    /// GetBlurred takes a symbol id, so one is added after clamping: index 0 asks for id 1.
    /// </summary>
    public Texture GetBlurredIcon(int index) => Stage1Symbols.GetBlurred(Math.Clamp(index, 0, Stage1Symbols.Count - 1) + 1);
}
