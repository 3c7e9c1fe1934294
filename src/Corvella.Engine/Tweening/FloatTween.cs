/*
 * Moves a float from a start to an end value, with Property choosing whether Startup and Set use
 * the linked node or the delegates.
 */
using System.Numerics;

namespace Corvella.Engine.Tweening;

/// <summary>Tweens one float: a node property, a getter/setter pair, or a fixed range fed to a callback.</summary>
internal sealed class FloatTween : TweenCore
{
    internal NodeProperty Property;
    internal Func<float>? Getter;
    internal Action<float>? Setter;
    internal float From, To;
    internal bool FixedFrom;

    protected override void Startup()
    {
        // A fixed start is kept; otherwise the current value is read, so the tween begins without
        // a jump.
        if (FixedFrom) return;
        From = Property switch
        {
            NodeProperty.PositionX => Link!.Position.X,
            NodeProperty.PositionY => Link!.Position.Y,
            NodeProperty.Rotation => Link!.Rotation,
            NodeProperty.Alpha => Link!.Alpha,
            _ => Getter != null ? Getter() : From,
        };
    }

    protected override void Render(long cycle, double local, double cycleDuration)
    {
        float e = Progress(cycle, local, cycleDuration);
        // From 10 to 20, a progress of 0.25 gives 12.5. Progress is not clamped here, so 1.1 gives
        // 21.
        Set(From + (To - From) * e);
    }

    private void Set(float v)
    {
        var n = Link;
        switch (Property)
        {
            // Rereads the other axis on each write, so separate X and Y tweens can move one node
            // together.
            case NodeProperty.PositionX: n!.Position = new Vector2(v, n.Position.Y); break;
            case NodeProperty.PositionY: n!.Position = new Vector2(n.Position.X, v); break;
            case NodeProperty.Rotation: n!.Rotation = v; break;
            case NodeProperty.Alpha: n!.Alpha = v; break;
            default: Setter?.Invoke(v); break;
        }
    }

    internal override void Reset()
    {
        base.Reset();
        Property = NodeProperty.None;
        Getter = null;
        Setter = null;
        From = To = 0;
        FixedFrom = false;
    }
}
