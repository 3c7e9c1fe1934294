using System.Numerics;

namespace Corvella.Engine.Tweening;

/// <summary>Creates tweens not tied to a node property, and sequences, on the current host.</summary>
public static class Tweens
{
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = TweenSystem.Current.Create<FloatTween>();
        c.Getter = getter; c.Setter = setter; c.To = end; c.Duration = Math.Max(0, duration);
        return new Tween(c);
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = TweenSystem.Current.Create<Vector2Tween>();
        c.Getter = getter; c.Setter = setter; c.To = end; c.Duration = Math.Max(0, duration);
        return new Tween(c);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = TweenSystem.Current.Create<ColorTween>();
        c.Getter = getter; c.Setter = setter; c.To = end; c.Duration = Math.Max(0, duration);
        return new Tween(c);
    }

    /// <summary>Feeds values from <paramref name="from"/> to <paramref name="to"/> to a callback (rolling counters).</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var c = TweenSystem.Current.Create<FloatTween>();
        c.Setter = onUpdate; c.From = from; c.To = to; c.FixedFrom = true; c.Duration = Math.Max(0, duration);
        return new Tween(c);
    }

    public static Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var c = TweenSystem.Current.Create<Vector2Tween>();
        c.Setter = onUpdate; c.From = from; c.To = to; c.FixedFrom = true; c.Duration = Math.Max(0, duration);
        return new Tween(c);
    }

    public static Tween Value(Color from, Color to, float duration, Action<Color> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var c = TweenSystem.Current.Create<ColorTween>();
        c.Setter = onUpdate; c.From = from; c.To = to; c.FixedFrom = true; c.Duration = Math.Max(0, duration);
        return new Tween(c);
    }

    /// <summary>An empty timeline to fill with Append, Join, Insert and callbacks.</summary>
    public static Sequence Sequence() => new(TweenSystem.Current.Create<SequenceCore>());

    /// <summary>A timeline tied to a node (dies with it, reached by <c>node.KillTweens()</c>).</summary>
    public static Sequence Sequence(Node node)
    {
        var c = TweenSystem.ForNode(node).Create<SequenceCore>();
        c.Link = node;
        return new Sequence(c);
    }

    /// <summary>Kills every tween of the current host tagged with <paramref name="id"/>; returns how many.</summary>
    public static int Kill(object id, bool complete = false) =>
        GameHost.Current is { } h ? TweenSystem.For(h).Kill(id, complete) : 0;
}
