namespace Corvella.Game.Slots1;

/// <summary>Which side of a flip card faces the player.</summary>
public enum CardState
{
    Front = 0,
    Back = 1,
}
