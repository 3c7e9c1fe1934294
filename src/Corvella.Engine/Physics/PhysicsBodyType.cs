namespace Corvella.Engine.Physics;

public enum PhysicsBodyType
{
    /// <summary>Never moves (floors, walls).</summary>
    Static,
    /// <summary>Moved by its velocity only; pushes dynamic bodies, ignores forces.</summary>
    Kinematic,
    /// <summary>Falls, collides and bounces.</summary>
    Dynamic,
}
