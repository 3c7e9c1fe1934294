/*
 * Interpolates a Vector2 between From and To. Startup settles the starting value, Render writes
 * the blend for the current progress to the linked node's property or to Setter, and Reset clears
 * the fields so that no delegate or endpoint carries over into another use.
 */
using System.Numerics;

namespace Corvella.Engine.Tweening;

/// <summary>Tweens a vector: node position, scale or size, or a getter/setter pair.</summary>
internal sealed class Vector2Tween : TweenCore
{
    internal NodeProperty Property;
    internal Func<Vector2>? Getter;
    internal Action<Vector2>? Setter;
    internal Vector2 From, To;
    internal bool FixedFrom;

    protected override void Startup()
    {
        // A fixed start keeps the From already stored; otherwise it is read from the live target
        // here, and with neither a node property nor a Getter, From stays unchanged.
        if (FixedFrom) return;
        From = Property switch
        {
            NodeProperty.Position => Link!.Position,
            NodeProperty.Scale => Link!.Scale,
            NodeProperty.Size => Link!.Size,
            _ => Getter != null ? Getter() : From,
        };
    }

    protected override void Render(long cycle, double local, double cycleDuration)
    {
        float e = Progress(cycle, local, cycleDuration);
        var v = From + (To - From) * e;
        switch (Property)
        {
            case NodeProperty.Position: Link!.Position = v; break;
            case NodeProperty.Scale: Link!.Scale = v; break;
            case NodeProperty.Size: Link!.Size = v; break;
            default: Setter?.Invoke(v); break;
        }
    }

    internal override void Reset()
    {
        base.Reset();
        Property = NodeProperty.None;
        Getter = null;
        Setter = null;
        From = To = Vector2.Zero;
        FixedFrom = false;
    }
}
