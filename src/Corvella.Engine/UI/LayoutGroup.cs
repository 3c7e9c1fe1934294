using System.Numerics;
using Corvella.Engine.Rendering;

namespace Corvella.Engine.UI;

/// <summary>
/// Places the active children of its node one after another along an axis, with padding, spacing
/// and a child alignment; optionally sizes children to the cross axis and the node to fit them.
/// Runs every frame and before its children are drawn; <see cref="Rebuild"/> does it at once.
/// </summary>
public abstract class LayoutGroup : Component, IDrawable
{
    /// <summary>Padding inside the node's rectangle (left, top, right, bottom).</summary>
    public Borders Padding { get; set; }
    public float Spacing { get; set; }
    /// <summary>Where the row of children sits inside the padded rectangle.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.UpperLeft;
    /// <summary>Stretches each child over the padded rectangle on the cross axis.</summary>
    public bool ControlChildCrossSize { get; set; }
    /// <summary>Shares the main axis equally among the children.</summary>
    public bool ControlChildMainSize { get; set; }
    /// <summary>Grows or shrinks the node along the main axis to fit its children (scroll contents).</summary>
    public bool FitToChildren { get; set; }
    public bool ReverseArrangement { get; set; }

    protected abstract int MainAxis { get; }

    protected internal override void Update() => Rebuild();

    public void Draw(ref DrawContext ctx) => Rebuild();

    public void Rebuild()
    {
        var node = Node;
        if (node == null) return;
        int axis = MainAxis, cross = 1 - axis;
        var children = node.Children;
        int count = 0;
        float mainTotal = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveSelf) continue;
            count++;
            mainTotal += Get(c.Size, axis) * Get(c.Scale, axis);
        }
        float padMainStart = axis == 0 ? Padding.Left : Padding.Top;
        float padMainEnd = axis == 0 ? Padding.Right : Padding.Bottom;
        float padCrossStart = axis == 0 ? Padding.Top : Padding.Left;
        float padCrossEnd = axis == 0 ? Padding.Bottom : Padding.Right;
        float spacingTotal = count > 1 ? Spacing * (count - 1) : 0;

        if (FitToChildren)
        {
            float want = padMainStart + padMainEnd + spacingTotal + mainTotal;
            if (node.AnchorMin == node.AnchorMax)
            {
                var s = node.Size;
                node.Size = axis == 0 ? new Vector2(want, s.Y) : new Vector2(s.X, want);
            }
        }

        var rect = node.RectSize;
        float availMain = Get(rect, axis) - padMainStart - padMainEnd;
        float availCross = Get(rect, cross) - padCrossStart - padCrossEnd;
        if (ControlChildMainSize && count > 0)
        {
            float each = MathF.Max(0, (availMain - spacingTotal) / count);
            mainTotal = 0;
            for (int i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (!c.ActiveSelf) continue;
                c.Size = Set(c.Size, axis, each / MathF.Max(1e-4f, Get(c.Scale, axis)));
                mainTotal += each;
            }
        }
        float used = mainTotal + spacingTotal;
        int col = (int)ChildAlignment % 3, row = (int)ChildAlignment / 3;
        float mainAlign = axis == 0 ? col / 2f : row / 2f;
        float crossAlign = axis == 0 ? row / 2f : col / 2f;
        float pos = padMainStart + (availMain - used) * mainAlign;

        for (int k = 0; k < children.Count; k++)
        {
            var c = children[ReverseArrangement ? children.Count - 1 - k : k];
            if (!c.ActiveSelf) continue;
            if (ControlChildCrossSize) c.Size = Set(c.Size, cross, availCross / MathF.Max(1e-4f, Get(c.Scale, cross)));
            float main = Get(c.Size, axis) * Get(c.Scale, axis);
            float crossSize = Get(c.Size, cross) * Get(c.Scale, cross);
            float crossPos = padCrossStart + (availCross - crossSize) * crossAlign;
            // Children hang from the parent's top-left corner; positions are to their pivots.
            c.AnchorMin = Vector2.Zero;
            c.AnchorMax = Vector2.Zero;
            var topLeft = axis == 0 ? new Vector2(pos, crossPos) : new Vector2(crossPos, pos);
            var size = new Vector2(Get(c.Size, 0) * c.Scale.X, Get(c.Size, 1) * c.Scale.Y);
            c.Position = topLeft + size * c.Pivot;
            pos += main + Spacing;
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
