using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;

namespace Corvella.Game.Widgets;

/// <summary>
/// While shown, turns the node a full circle every <see cref="time360"/> real seconds, linearly and
/// for ever, whatever the game's time scale. Z spins it in the screen plane (anticlockwise);
/// X and Y turn it in depth, which a flat picture shows as a flip along that axis.
/// </summary>
public sealed class AutoRoate : Component
{
    public float time360 = 1f;
    public RoateN n;

    private Tween? _tween;
    private float _startRotation;
    private Vector2 _startScale;

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        _startRotation = Node.Rotation;
        _startScale = Node.Scale;
        _tween?.Kill();
        _tween = Tweens.Value(0f, 360f, MathF.Max(0.0001f, time360), Apply)
            .SetEase(Ease.Linear)
            .SetLoops(-1)
            .SetUnscaled()
            .SetLink(Node);
    }

    private void Apply(float degrees)
    {
        switch (n)
        {
            case RoateN.Z: Node.Rotation = _startRotation - degrees; break;
            case RoateN.Y: Node.Scale = new Vector2(_startScale.X * MathF.Cos(degrees * MathF.PI / 180f), _startScale.Y); break;
            default: Node.Scale = new Vector2(_startScale.X, _startScale.Y * MathF.Cos(degrees * MathF.PI / 180f)); break;
        }
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
    }
}
