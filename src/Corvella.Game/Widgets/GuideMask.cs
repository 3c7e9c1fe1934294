using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Input;
using Corvella.Engine.Rendering;

namespace Corvella.Game.Widgets;

/// <summary>
/// A full-screen dimming layer with a hole over a target (tutorial guides): it covers its
/// rectangle except the hole and blocks every tap except those inside the target's rectangle.
/// While it has a target the hole follows it, so a panel popping in or a list scrolling under
/// the guide keeps the hole on the target.
/// </summary>
public sealed class GuideMask : Component, IDrawable, IPointerTarget, IRaycastBlocker, IRaycastFilter
{
    public Node? mTarget;
    /// <summary>The hole in the mask's local space: top-left and bottom-right corners.</summary>
    public Vector2 mTargetMin;
    public Vector2 mTargetMax;
    /// <summary>Set when the hole changed and the layer must be drawn anew.</summary>
    public bool mCanRefresh;
    public Color color = new(0f, 0f, 0f, 0.7f);
    /// <summary>Drawn, grown by <see cref="holePadding"/>, a little larger than the target.</summary>
    public float holePadding;
    /// <summary>
    /// When set, the hole is filled with this picture tinted like the mask: opaque where the mask
    /// goes on, clear where the target shows (a round or soft-edged hole instead of a square one).
    /// </summary>
    public Texture? holeEdge;

    public bool RaycastTarget => true;

    protected override bool WantsUpdate => mTarget != null;

    protected override void Update()
    {
        if (mTarget != null) SetTarget(mTarget);
    }

    public void SetTarget(Node? target)
    {
        mTarget = target;
        if (target == null || target.IsDestroyed) { mTarget = null; SetTarget(Vector2.Zero, Vector2.Zero); return; }
        var r = target.WorldRect;
        var a = Node.WorldToLocal(new Vector2(r.X, r.Y));
        var b = Node.WorldToLocal(new Vector2(r.Right, r.Bottom));
        SetTarget(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public void SetTarget(Vector2 min, Vector2 max)
    {
        if (min == mTargetMin && max == mTargetMax) return;
        mTargetMin = min;
        mTargetMax = max;
        mCanRefresh = true;
    }

    public bool IsRaycastLocationValid(Vector2 designPoint)
    {
        if (mTarget == null || !mTarget.ActiveInHierarchy) return true;
        return !mTarget.WorldRect.Contains(designPoint);
    }

    public void Draw(ref DrawContext ctx)
    {
        mCanRefresh = false;
        var c = color.WithAlpha(color.A * ctx.Alpha);
        if (c.A <= 0) return;
        var r = Node.LocalRect;
        var r2 = ctx.Renderer;
        if (mTargetMax.X - mTargetMin.X <= 0 || mTargetMax.Y - mTargetMin.Y <= 0) { r2.DrawRect(ctx.Matrix, r, c); return; }
        float p = holePadding;
        float hx0 = Math.Clamp(mTargetMin.X - p, r.X, r.Right), hx1 = Math.Clamp(mTargetMax.X + p, r.X, r.Right);
        float hy0 = Math.Clamp(mTargetMin.Y - p, r.Y, r.Bottom), hy1 = Math.Clamp(mTargetMax.Y + p, r.Y, r.Bottom);
        if (hx1 - hx0 <= 0 || hy1 - hy0 <= 0) { r2.DrawRect(ctx.Matrix, r, c); return; }
        if (holeEdge != null)
            r2.DrawTexture(holeEdge, new Rect(0, 0, holeEdge.Width, holeEdge.Height), ctx.Matrix, new Rect(hx0, hy0, hx1 - hx0, hy1 - hy0), c);
        Strip(r2, ctx.Matrix, new Rect(r.X, r.Y, r.W, hy0 - r.Y), c);
        Strip(r2, ctx.Matrix, new Rect(r.X, hy1, r.W, r.Bottom - hy1), c);
        Strip(r2, ctx.Matrix, new Rect(r.X, hy0, hx0 - r.X, hy1 - hy0), c);
        Strip(r2, ctx.Matrix, new Rect(hx1, hy0, r.Right - hx1, hy1 - hy0), c);
    }

    private static void Strip(IRenderer r, in Matrix3x2 m, Rect rect, Color c)
    {
        if (rect.W > 0 && rect.H > 0) r.DrawRect(m, rect, c);
    }
}
