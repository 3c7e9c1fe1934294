using System.Numerics;

namespace Corvella.Engine;

/// <summary>
/// A scene node: a rectangle in its parent's space with components attached.
/// Coordinates are design pixels, y grows downwards. A node's local origin is its pivot point;
/// <see cref="Position"/> is the offset of the pivot from the anchor point in the parent's rectangle.
/// When <see cref="AnchorMin"/> and <see cref="AnchorMax"/> differ on an axis the node stretches
/// with its parent on that axis and <see cref="Size"/> acts as the size delta.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _destroyed;

    public Node(string name = "Node") { Name = name; }

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The host this node lives in, set when attached under a host root.</summary>
    public GameHost? Host { get; internal set; }

    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Scale { get; set; } = Vector2.One;
    /// <summary>Rotation in degrees, clockwise on screen.</summary>
    public float Rotation { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>Opacity multiplied into every descendant (a canvas group).</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>Whether pointer hits may land on this subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    public bool IsDestroyed => _destroyed;

    /// <summary>Convenience: sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        get => AnchorMin;
        set { AnchorMin = value; AnchorMax = value; }
    }

    /// <summary>Stretch over the whole parent with optional margins (left, top, right, bottom).</summary>
    public Node Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    // ---- active state ----

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Parent == null ? Host != null && Host.IsRootNode(this) : Parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool isActive = ActiveInHierarchy;
        // The toggled node itself changes state even though its own flag is now off.
        if (wasActive != isActive) ApplyActive(isActive);
    }

    internal void PropagateActive(bool nowActive)
    {
        // A subtree changes state only below nodes whose own flag is set.
        if (!_activeSelf) return;
        ApplyActive(nowActive);
    }

    private void ApplyActive(bool nowActive)
    {
        if (!nowActive) OnHierarchyDeactivated();
        foreach (var c in _components.ToArray())
        {
            if (nowActive) c.InternalEnable();
            else c.InternalDisable();
        }
        foreach (var child in _children.ToArray()) child.PropagateActive(nowActive);
    }

    /// <summary>Hook for subsystems that stop node-owned work when the node leaves the active hierarchy.</summary>
    partial void OnHierarchyDeactivated();

    // ---- hierarchy ----

    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    public Node AddChild(string name) => AddChild(new Node(name));

    public void SetParent(Node? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A node cannot become its own descendant.");
        bool wasActive = ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        SetHostRecursive(parent?.Host);
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActive(isActive);
    }

    internal void SetHostRecursive(GameHost? host)
    {
        if (Host == host) return;
        Host = host;
        foreach (var c in _children) c.SetHostRecursive(host);
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent._children;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of child names, e.g. "Bg/BtnClose".</summary>
    public Node? Find(string path)
    {
        Node? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in current!._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search for the first descendant with this name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var hit = c.FindDeep(name);
            if (hit != null) return hit;
        }
        return null;
    }

    public string Path => Parent == null || Host?.IsRootNode(Parent) == true ? Name : Parent.Path + "/" + Name;

    public IEnumerable<Node> Descendants()
    {
        foreach (var c in _children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException("Component already attached.");
        component.Node = this;
        _components.Add(component);
        component.InternalAwake();
        if (ActiveInHierarchy) component.InternalEnable();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            if (!includeInactive && !c.ActiveSelf) continue;
            var hit = c.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in _components) if (c is T t) list.Add(t);
        foreach (var ch in _children)
            if (includeInactive || ch.ActiveSelf) ch.CollectComponents(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- destruction ----

    /// <summary>Destroys the node and its subtree: disables, then calls OnDestroy bottom-up, then detaches.</summary>
    public void Destroy()
    {
        if (_destroyed) return;
        if (ActiveInHierarchy) PropagateActive(false);
        DestroyRecursive();
        Parent?._children.Remove(this);
        Parent = null;
        SetHostRecursive(null);
    }

    private void DestroyRecursive()
    {
        _destroyed = true;
        foreach (var child in _children.ToArray()) child.DestroyRecursive();
        foreach (var c in _components.ToArray()) c.InternalDestroy();
    }

    public void DestroyChildren()
    {
        foreach (var c in _children.ToArray()) c.Destroy();
    }

    // ---- geometry ----

    /// <summary>The size the node actually has after stretching against its parent.</summary>
    public Vector2 RectSize
    {
        get
        {
            if (Parent == null || (AnchorMin == AnchorMax)) return Size;
            var ps = Parent.RectSize;
            return new Vector2(
                AnchorMin.X == AnchorMax.X ? Size.X : ps.X * (AnchorMax.X - AnchorMin.X) + Size.X,
                AnchorMin.Y == AnchorMax.Y ? Size.Y : ps.Y * (AnchorMax.Y - AnchorMin.Y) + Size.Y);
        }
    }

    /// <summary>Local rectangle relative to the pivot: (x, y, w, h).</summary>
    public Rect LocalRect
    {
        get
        {
            var s = RectSize;
            return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Transform from this node's local space (origin at pivot) into the parent's local space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            Vector2 anchorPoint = Vector2.Zero;
            if (Parent != null)
            {
                var ps = Parent.RectSize;
                var a = (AnchorMin + AnchorMax) / 2f;
                anchorPoint = new Vector2((a.X - Parent.Pivot.X) * ps.X, (a.Y - Parent.Pivot.Y) * ps.Y);
                // Stretched axes centre the pivot inside the stretched span.
                var s = RectSize;
                if (AnchorMin.X != AnchorMax.X) anchorPoint.X += (Pivot.X - 0.5f) * s.X;
                if (AnchorMin.Y != AnchorMax.Y) anchorPoint.Y += (Pivot.Y - 0.5f) * s.Y;
            }
            return Matrix3x2.CreateScale(Scale) *
                   Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) *
                   Matrix3x2.CreateTranslation(anchorPoint + Position);
        }
    }

    /// <summary>Transform from local space to design (screen) space.</summary>
    public Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>Product of the alpha of this node and its ancestors.</summary>
    public float WorldAlpha
    {
        get
        {
            float a = 1f;
            for (var n = this; n != null; n = n.Parent) a *= n.Alpha;
            return a;
        }
    }

    /// <summary>Axis-aligned bounds in design coordinates.</summary>
    public Rect WorldRect
    {
        get
        {
            var m = WorldMatrix;
            var r = LocalRect;
            var p1 = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var p2 = Vector2.Transform(new Vector2(r.X + r.W, r.Y), m);
            var p3 = Vector2.Transform(new Vector2(r.X, r.Y + r.H), m);
            var p4 = Vector2.Transform(new Vector2(r.X + r.W, r.Y + r.H), m);
            float minX = MathF.Min(MathF.Min(p1.X, p2.X), MathF.Min(p3.X, p4.X));
            float minY = MathF.Min(MathF.Min(p1.Y, p2.Y), MathF.Min(p3.Y, p4.Y));
            float maxX = MathF.Max(MathF.Max(p1.X, p2.X), MathF.Max(p3.X, p4.X));
            float maxY = MathF.Max(MathF.Max(p1.Y, p2.Y), MathF.Max(p3.Y, p4.Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Design-space position of the node's pivot.</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            if (Parent == null) { Position = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var inParent = Vector2.Transform(value, inv);
            var withoutPos = LocalMatrix;
            var anchorPoint = Vector2.Transform(Vector2.Zero, withoutPos) - Position;
            Position = inParent - anchorPoint;
        }
    }

    /// <summary>Maps a design-space point into this node's local space.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public bool ContainsWorldPoint(Vector2 world) => LocalRect.Contains(WorldToLocal(world));

    public override string ToString() => $"Node({Path})";
}
