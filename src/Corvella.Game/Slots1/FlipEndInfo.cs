using Corvella.Game.Net;

namespace Corvella.Game.Slots1;

/// <summary>The "info" of the flip-card end answer: the meters the game's end brings up to date.</summary>
public class FlipEndInfo
{
    public CloverModel? clover;
    public PiggyModel? chips_box;
    public Dictionary<string, int>? quick_hit;
}

/// <summary>The whole flip-card end answer.</summary>
public class FlipCardResult
{
    public FlipEndInfo? info;
    public Balance? balance;
    public MultipleModel? multiple;
}
