using Corvella.Engine.Rendering;

namespace Corvella.Game.Reels;

/// <summary>
/// The pictures a reel strip shows, by symbol index (icon_id − 1): the sharp face and the
/// motion-blurred face used while the strip runs fast. The machine's theme provides them.
/// </summary>
public interface IReelSymbols
{
    int Count { get; }
    Texture GetIcon(int index);
    Texture GetBlurredIcon(int index);
}
