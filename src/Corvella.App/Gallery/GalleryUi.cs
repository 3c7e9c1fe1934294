using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Layouts;

namespace Corvella.App.Gallery;

/// <summary>
/// Node-building helpers of the gallery. Children are placed by their centre, measured from the
/// parent's top-left corner, so page code reads like a layout sketch.
/// </summary>
internal static class GalleryUi
{
    public static readonly Color Gold = Color.Hex("#FFD84A");
    public static readonly Color GoldDark = Color.Hex("#5A2A00");
    public static readonly Color Ink = Color.Hex("#0B0F26");
    public static readonly Color Soft = Color.Hex("#C9D3FF");
    public static readonly Color Dim = Color.Hex("#8C96C8");
    public static readonly Color Accent = Color.Hex("#39D98A");

    public static Font Bold => GameFonts.Bold;
    public static Font Regular => GameFonts.Regular;

    public static Node Child(Node parent, string name, float cx, float cy, float w, float h)
    {
        var n = new Node(name) { Anchor = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f), Position = new Vector2(cx, cy), Size = new Vector2(w, h) };
        parent.AddChild(n);
        return n;
    }

    /// <summary>A child placed by its top-left corner (its local origin is that corner too).</summary>
    public static Node Corner(Node parent, string name, float x, float y, float w, float h)
    {
        var n = new Node(name) { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Position = new Vector2(x, y), Size = new Vector2(w, h) };
        parent.AddChild(n);
        return n;
    }

    public static Image Picture(Node node, Texture? texture, Color? color = null)
    {
        var img = node.AddComponent<Image>();
        img.Texture = texture;
        if (color is { } c) img.Color = c;
        return img;
    }

    public static Image Picture(Node parent, string name, Texture texture, float cx, float cy, float? w = null, float? h = null)
    {
        var n = Child(parent, name, cx, cy, w ?? texture.Width, h ?? texture.Height);
        var img = Picture(n, texture);
        img.PreserveAspect = true;
        return img;
    }

    public static Text Label(Node node, string value, float size, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = true)
    {
        var t = node.AddComponent<Text>();
        t.Font = bold ? Bold : Regular;
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.BestFit = true;
        t.MinFontSize = Math.Min(12f, size);
        return t;
    }

    public static Text Label(Node parent, string name, string value, float cx, float cy, float w, float h, float size, Color color,
        TextAlign align = TextAlign.MiddleCenter, bool bold = true)
    {
        var n = Child(parent, name, cx, cy, w, h);
        return Label(n, value, size, color, align, bold);
    }

    /// <summary>Gives a label the dark outline and soft shadow that keep it readable over busy art.</summary>
    public static Text Outlined(this Text t, float width = 2.5f, Color? color = null)
    {
        t.OutlineWidth = width;
        t.OutlineColor = color ?? Ink;
        t.Shadow = true;
        t.ShadowColor = new Color(0, 0, 0, 0.45f);
        t.ShadowOffset = new Vector2(0, 3);
        return t;
    }

    /// <summary>A glossy pill button with a label; the click runs <paramref name="onClick"/>.</summary>
    public static Button PillButton(Node parent, string name, string label, ButtonStyle style, float cx, float cy, float w, float h, Action? onClick = null, float fontSize = 0)
    {
        var n = Child(parent, name, cx, cy, w, h);
        var img = Picture(n, CommonArt.Button(style, (int)w, (int)h));
        img.RaycastTarget = true;
        var b = n.AddComponent<Button>();
        b.Transition = ButtonTransition.TintAndScale;
        b.PressedScale = 0.94f;
        if (onClick != null) b.Click += onClick;
        var text = Label(n.AddChild(new Node("Label")), label, fontSize > 0 ? fontSize : MathF.Round(h * 0.36f), Color.White);
        text.Node.Stretch(h * 0.3f, h * 0.06f, h * 0.3f, h * 0.14f);
        text.Outlined(2f, Color.Lerp(CommonArt.ButtonColor(style), Color.Black, 0.65f));
        return b;
    }

    /// <summary>A rounded, slightly see-through card (a section of a page) with an optional caption at its top.</summary>
    public static Node Card(Node parent, string name, float x, float y, float w, float h, string? caption = null)
    {
        var n = Corner(parent, name, x, y, w, h);
        var bg = Picture(n, GalleryArt.Card);
        bg.Border = new Borders(GalleryArt.CardBorder);
        if (caption != null)
        {
            var t = Label(n, "Caption", caption.ToUpperInvariant(), w / 2f, 24, w - 40, 30, 20, Gold);
            t.LetterSpacing = 2f;
            t.Outlined(1.5f);
        }
        return n;
    }

    /// <summary>Makes a node tappable over its whole rectangle (a button needs no picture to be hit).</summary>
    public static Button HitArea(Node node, Action onClick)
    {
        var b = node.AddComponent<Button>();
        b.Transition = ButtonTransition.Scale;
        b.PressedScale = 0.95f;
        b.Click += onClick;
        return b;
    }
}
