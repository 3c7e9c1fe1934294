namespace Corvella.Engine.Tweening;

/// <summary>Node properties tweened without delegates, so node tweens allocate nothing once pooled.</summary>
internal enum NodeProperty : byte
{
    None,
    Position,
    PositionX,
    PositionY,
    Scale,
    Size,
    Rotation,
    Alpha,
}
