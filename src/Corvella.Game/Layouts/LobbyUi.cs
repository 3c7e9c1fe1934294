/*
 * Builds the small pieces layouts are made of: each helper attaches a node or component, sets it
 * up and returns it so the caller can adjust it further. Child and Stretched make the nodes. The
 * Picture and Label overloads that take a name create a child first, then hand it to the overload
 * that dresses an existing node. The remaining helpers build on those, and the lazily loaded font
 * is shared by all labels.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Layouts;

/// <summary>Small node-building helpers of the shell's layouts: children placed by their centre from the parent's top-left corner.</summary>
internal static class LobbyUi
{
    /// <summary>
    /// The lookup runs once, on first use, and a null result is kept too, so a missing font file is
    /// not searched for again.
    /// </summary>
    private static readonly Lazy<Font?> BoldFont = new(() =>
        Resources.FindFile("Fonts/Quicksand-Bold") is { } path ? new Font(path) : null);

    /// <summary>The rounded bold face of the shell's labels (the app's default font when missing).</summary>
    public static Font? Bold => BoldFont.Value;

    public static readonly Color GoldText = Color.Hex("#FFE066");
    public static readonly Color GoldOutline = Color.Hex("#5A2A00");

    /// <summary>
    /// The pivot is the middle, so (cx, cy) is the centre: 264 by 78 at (150, 139) covers x 18 to
    /// 282 and y 100 to 178 of the parent.
    /// </summary>
    public static Node Child(Node parent, string name, float cx, float cy, float w, float h)
    {
        var n = new Node(name) { Anchor = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f), Position = new Vector2(cx, cy), Size = new Vector2(w, h) };
        parent.AddChild(n);
        return n;
    }

    public static Node Stretched(Node parent, string name)
    {
        var n = new Node(name);
        parent.AddChild(n);
        n.Stretch();
        return n;
    }

    public static Image Picture(Node node, Texture? texture, bool raycast = false)
    {
        var img = node.AddComponent<Image>();
        img.Texture = texture;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>
    /// Width and height fall back to the texture's separately, so passing just one changes the
    /// proportions.
    /// </summary>
    public static Node Picture(Node parent, string name, Texture texture, float cx, float cy, float? w = null, float? h = null)
    {
        var n = Child(parent, name, cx, cy, w ?? texture.Width, h ?? texture.Height);
        Picture(n, texture);
        return n;
    }

    public static Text Label(Node node, string value, float size, Color color, TextAlign align = TextAlign.MiddleCenter, float outline = 0f, Color? outlineColor = null)
    {
        var t = node.AddComponent<Text>();
        t.Font = Bold;
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.BestFit = true;
        // Keeps the shrinking limit from exceeding the requested size: size 34 may shrink to 14,
        // while size 10 stays at 10.
        t.MinFontSize = Math.Min(14f, size);
        // With no outline width, outlineColor is ignored.
        if (outline > 0)
        {
            t.OutlineWidth = outline;
            t.OutlineColor = outlineColor ?? Color.Black;
        }
        return t;
    }

    public static Text Label(Node parent, string name, string value, float cx, float cy, float w, float h, float size, Color color,
        TextAlign align = TextAlign.MiddleCenter, float outline = 0f, Color? outlineColor = null)
    {
        var n = Child(parent, name, cx, cy, w, h);
        return Label(n, value, size, color, align, outline, outlineColor);
    }

    /// <summary>A label whose text follows the language (a localisation key).</summary>
    public static Text LocalLabel(Node parent, string name, string key, float cx, float cy, float w, float h, float size, Color color,
        float outline = 0f, Color? outlineColor = null)
    {
        var text = Label(parent, name, Localization.GetTextWithKey(key), cx, cy, w, h, size, color, TextAlign.MiddleCenter, outline, outlineColor);
        // Keeps the key with the text it belongs to; the lobby disables this component on its
        // "str_openat" label, where another one is added.
        var attr = text.Node.AddComponent(new LocalAttr { text_Target = text, text_key = key });
        _ = attr;
        return text;
    }

    /// <summary>
    /// Starts empty, so the caller must supply the value; the node's own size bounds the digits.
    /// </summary>
    public static Text GoldDigits(Node node, float size)
    {
        var t = Label(node, "", size, GoldText, TextAlign.MiddleCenter, 3f, GoldOutline);
        t.Shadow = true;
        t.ShadowColor = new Color(0, 0, 0, 0.6f);
        t.ShadowOffset = new Vector2(0, 3);
        return t;
    }

    /// <summary>A clickable picture.</summary>
    public static Node ButtonNode(Node parent, string name, Texture texture, float cx, float cy, float? w = null, float? h = null)
    {
        var n = Picture(parent, name, texture, cx, cy, w, h);
        // No click action is bound here; the settings switches destroy this Button and add a
        // Toggle instead.
        n.AddComponent<Button>();
        return n;
    }
}
