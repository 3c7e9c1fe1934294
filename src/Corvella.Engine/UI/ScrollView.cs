using System.Numerics;
using Corvella.Engine.Input;

namespace Corvella.Engine.UI;

/// <summary>
/// Scrolls a content node inside its own rectangle (the viewport, clipped when a <see cref="Mask"/>
/// is on the node). Dragging moves the content on the enabled axes, clamped so the content never
/// leaves the viewport's edges; released with speed it glides on and slows down.
/// Normalized positions run 0..1: horizontal 0 = left edge shown, vertical 1 = top edge shown.
/// </summary>
public class ScrollView : Component, IDragTarget, IPointerTarget, IRaycastBlocker
{
    private Vector2 _dragStartContent;
    private Vector2 _velocity;
    private bool _dragging;
    private Vector2 _lastDragPos;
    private double _lastDragTime;

    public Node? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public bool RaycastTarget => true;
    public Vector2 Velocity => _velocity;
    public bool IsDragging => _dragging;

    public event Action<Vector2>? Scrolled;

    public void OnBeginDrag(PointerData e)
    {
        if (Content == null) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragStartContent = Content.Position;
        _lastDragPos = e.Position;
        _lastDragTime = Time.UnscaledTime;
    }

    public void OnDrag(PointerData e)
    {
        if (Content == null || !_dragging) return;
        var delta = ToLocalDelta(e.Position - e.PressPosition);
        var target = _dragStartContent + Mask(delta);
        var before = Content.Position;
        Content.Position = target;
        Clamp();
        double now = Time.UnscaledTime;
        double dt = now - _lastDragTime;
        var moved = Content.Position - before;
        if (dt > 1e-4)
        {
            var v = moved / (float)dt;
            _velocity = Vector2.Lerp(_velocity, v, 0.6f);
        }
        _lastDragPos = e.Position;
        _lastDragTime = now;
        if (moved != Vector2.Zero) Scrolled?.Invoke(NormalizedPosition);
    }

    public void OnEndDrag(PointerData e)
    {
        _dragging = false;
        if (!Inertia || Time.UnscaledTime - _lastDragTime > 0.1) _velocity = Vector2.Zero;
    }

    protected internal override void Update()
    {
        if (Content == null) return;
        if (_dragging || _velocity == Vector2.Zero) { if (!_dragging) Clamp(); return; }
        float dt = Time.UnscaledDeltaTime;
        var before = Content.Position;
        Content.Position += Mask(_velocity) * dt;
        var clamped = Clamp();
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (clamped.X) _velocity.X = 0;
        if (clamped.Y) _velocity.Y = 0;
        if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
        if (Content.Position != before) Scrolled?.Invoke(NormalizedPosition);
    }

    /// <summary>Design pixels one notch of a mouse wheel scrolls.</summary>
    public float WheelStep { get; set; } = 80f;

    /// <summary>Scrolls by mouse-wheel notches (positive: towards the top / left).</summary>
    public void ScrollWheel(float notches)
    {
        if (Content == null || notches == 0) return;
        _velocity = Vector2.Zero;
        var before = Content.Position;
        var d = notches * WheelStep;
        Content.Position += Vertical ? new Vector2(0, d) : new Vector2(Horizontal ? d : 0, 0);
        Clamp();
        if (Content.Position != before) Scrolled?.Invoke(NormalizedPosition);
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    private Vector2 ToLocalDelta(Vector2 designDelta)
    {
        Matrix3x2.Invert(Node.WorldMatrix, out var inv);
        return Vector2.TransformNormal(designDelta, inv);
    }

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    public Rect ContentBounds
    {
        get
        {
            if (Content == null) return default;
            var m = Content.LocalMatrix;
            var r = Content.LocalRect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
            return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }

    /// <summary>Moves the content back inside its limits; says on which axes it had to.</summary>
    private (bool X, bool Y) Clamp()
    {
        if (Content == null) return (false, false);
        var view = Node.LocalRect;
        var c = ContentBounds;
        float dx = Limit(c.X, c.W, view.X, view.W);
        float dy = Limit(c.Y, c.H, view.Y, view.H);
        if (!Horizontal) dx = 0;
        if (!Vertical) dy = 0;
        if (dx != 0 || dy != 0) Content.Position += new Vector2(dx, dy);
        return (MathF.Abs(dx) > 1e-4f, MathF.Abs(dy) > 1e-4f);
    }

    /// <summary>The shift that puts a span [start, start+size] within the view; a short span sticks to the start.</summary>
    private static float Limit(float start, float size, float viewStart, float viewSize)
    {
        if (size <= viewSize) return viewStart - start;
        if (start > viewStart) return viewStart - start;
        float end = start + size, viewEnd = viewStart + viewSize;
        if (end < viewEnd) return viewEnd - end;
        return 0;
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var view = Node.LocalRect;
            var c = ContentBounds;
            float x = c.W > view.W ? (view.X - c.X) / (c.W - view.W) : 0;
            float y = c.H > view.H ? 1f - (view.Y - c.Y) / (c.H - view.H) : 1;
            return new Vector2(Math.Clamp(x, 0, 1), Math.Clamp(y, 0, 1));
        }
        set
        {
            if (Content == null) return;
            var view = Node.LocalRect;
            var c = ContentBounds;
            float dx = 0, dy = 0;
            if (c.W > view.W) dx = (view.X - Math.Clamp(value.X, 0, 1) * (c.W - view.W)) - c.X;
            if (c.H > view.H) dy = (view.Y - (1f - Math.Clamp(value.Y, 0, 1)) * (c.H - view.H)) - c.Y;
            Content.Position += new Vector2(dx, dy);
            _velocity = Vector2.Zero;
        }
    }

    public float VerticalNormalizedPosition { get => NormalizedPosition.Y; set => NormalizedPosition = new Vector2(NormalizedPosition.X, value); }
    public float HorizontalNormalizedPosition { get => NormalizedPosition.X; set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y); }
}
