using System.Numerics;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tweening;

/// <summary>Tweens of node and widget properties. Each is linked to its node: it dies when the node is destroyed.</summary>
public static class NodeTweens
{
    public static Tween MoveTo(this Node node, Vector2 end, float duration) => Vec(node, NodeProperty.Position, end, duration);
    public static Tween MoveX(this Node node, float end, float duration) => Flt(node, NodeProperty.PositionX, end, duration);
    public static Tween MoveY(this Node node, float end, float duration) => Flt(node, NodeProperty.PositionY, end, duration);
    public static Tween ScaleTo(this Node node, Vector2 end, float duration) => Vec(node, NodeProperty.Scale, end, duration);
    public static Tween ScaleTo(this Node node, float end, float duration) => Vec(node, NodeProperty.Scale, new Vector2(end, end), duration);
    public static Tween SizeTo(this Node node, Vector2 end, float duration) => Vec(node, NodeProperty.Size, end, duration);
    /// <summary>Rotation in degrees (clockwise on screen), taken literally: 0 to 720 spins twice.</summary>
    public static Tween RotateTo(this Node node, float end, float duration) => Flt(node, NodeProperty.Rotation, end, duration);
    /// <summary>Tweens the node's group opacity (<see cref="Node.Alpha"/>).</summary>
    public static Tween FadeTo(this Node node, float end, float duration) => Flt(node, NodeProperty.Alpha, end, duration);

    public static Tween ColorTo(this Image image, Color end, float duration) =>
        Tweens.To(() => image.Color, c => image.Color = c, end, duration).SetLink(image.Node);

    public static Tween ColorTo(this Text text, Color end, float duration) =>
        Tweens.To(() => text.Color, c => text.Color = c, end, duration).SetLink(text.Node);

    /// <summary>Fades an image's own colour alpha (not the node group's).</summary>
    public static Tween FadeTo(this Image image, float end, float duration) =>
        Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), end, duration).SetLink(image.Node);

    public static Tween FadeTo(this Text text, float end, float duration) =>
        Tweens.To(() => text.Color.A, a => text.Color = text.Color.WithAlpha(a), end, duration).SetLink(text.Node);

    /// <summary>Kills the tweens linked to this node; with <paramref name="complete"/> they first jump to their end. Returns how many.</summary>
    public static int KillTweens(this Node node, bool complete = false) =>
        node.Host is { } h ? TweenSystem.For(h).Kill(node, null, complete) : KillOnCurrent(node, null, complete);

    /// <summary>Kills the tweens linked to this node that carry <paramref name="id"/>.</summary>
    public static int KillTweens(this Node node, object id, bool complete = false) =>
        node.Host is { } h ? TweenSystem.For(h).Kill(node, id, complete) : KillOnCurrent(node, id, complete);

    private static int KillOnCurrent(Node node, object? id, bool complete) =>
        GameHost.Current is { } h ? TweenSystem.For(h).Kill(node, id, complete) : 0;

    private static Tween Vec(Node node, NodeProperty property, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var c = TweenSystem.ForNode(node).Create<Vector2Tween>();
        c.Link = node; c.Property = property; c.To = end; c.Duration = Math.Max(0, duration);
        return new Tween(c);
    }

    private static Tween Flt(Node node, NodeProperty property, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var c = TweenSystem.ForNode(node).Create<FloatTween>();
        c.Link = node; c.Property = property; c.To = end; c.Duration = Math.Max(0, duration);
        return new Tween(c);
    }
}
