namespace Corvella.Game.Reels;

/// <summary>Names the two reel machines; nothing depends on it.</summary>
public enum SlotsType
{
    /// <summary>Stage one, the quick-hit machine.</summary>
    QKHIT = 0,
    /// <summary>Stage two, the wild machine.</summary>
    WILD = 1,
}
