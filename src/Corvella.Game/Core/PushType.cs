namespace Corvella.Game.Core;

/// <summary>Which push/pop animation pair a panel plays.</summary>
public enum PushType
{
    None = 0,
    Scale = 1,
    Right = 2,
    Bottom = 3,
    Top = 4,
}
