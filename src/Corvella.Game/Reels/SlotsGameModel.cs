namespace Corvella.Game.Reels;

/// <summary>Paid spins or a free-spin run.</summary>
public enum SlotsGameModel
{
    NORMAL = 0,
    FREESPIN = 1,
}
