using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Input;
using Corvella.Engine.Rendering;

namespace Corvella.Game.Widgets;

/// <summary>
/// A full-screen dimming layer with a hole over a target (tutorial guides): it covers its
/// rectangle except the hole and blocks every tap except those inside the target's rectangle.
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

    public bool RaycastTarget => true;

    protected override bool WantsUpdate => false;

    public void SetTarget(Node? target)
    {
        mTarget = target;
        if (target == null) { SetTarget(Vector2.Zero, Vector2.Zero); return; }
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
        float hx0 = Math.Clamp(mTargetMin.X, r.X, r.Right), hx1 = Math.Clamp(mTargetMax.X, r.X, r.Right);
        float hy0 = Math.Clamp(mTargetMin.Y, r.Y, r.Bottom), hy1 = Math.Clamp(mTargetMax.Y, r.Y, r.Bottom);
        if (hx1 - hx0 <= 0 || hy1 - hy0 <= 0) { r2.DrawRect(ctx.Matrix, r, c); return; }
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
