using System.Numerics;
using Corvella.Engine;

namespace Corvella.Game.Widgets;

/// <summary>
/// Each frame turns <see cref="_transform"/> (this node when unset) about <see cref="axis"/> by
/// <see cref="speed"/> degrees per real second. The screen-plane part (z) spins it anticlockwise;
/// turns about x or y show as flips of a flat picture.
/// </summary>
public sealed class AutoRotation : Component
{
    public Node? _transform;
    public Vector3 axis = Vector3.UnitY;
    public float speed = 25f;

    private Vector3 _angles;
    private Vector2 _baseScale;
    private bool _hasBase;

    protected override void Update()
    {
        var target = _transform ?? Node;
        if (!_hasBase) { _baseScale = target.Scale; _hasBase = true; }
        float step = speed * Time.UnscaledDeltaTime;
        var a = axis.LengthSquared() > 0 ? Vector3.Normalize(axis) : Vector3.UnitZ;
        _angles += a * step;
        if (a.Z != 0) target.Rotation -= a.Z * step;
        if (a.X != 0 || a.Y != 0)
        {
            float sx = a.Y != 0 ? MathF.Cos(_angles.Y * MathF.PI / 180f) : 1f;
            float sy = a.X != 0 ? MathF.Cos(_angles.X * MathF.PI / 180f) : 1f;
            target.Scale = new Vector2(_baseScale.X * sx, _baseScale.Y * sy);
        }
    }
}
