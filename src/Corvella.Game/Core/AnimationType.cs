namespace Corvella.Game.Core;

/// <summary>The eight panel animations by name.</summary>
public enum AnimationType
{
    None = 0,
    Push_Scale = 1,
    Push_Right = 2,
    Push_Bottom = 3,
    Push_Top = 4,
    Pop_Scale = 5,
    Pop_Right = 6,
    Pop_Bottom = 7,
    Pop_Top = 8,
}
