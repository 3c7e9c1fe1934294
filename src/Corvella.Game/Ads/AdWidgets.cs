using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;

namespace Corvella.Game.Ads;

/// <summary>Small builders for the node trees of the ad, consent and reward panels.</summary>
public static class AdWidgets
{
    /// <summary>A child with an image of its texture at native size (or the given size).</summary>
    public static Image Picture(Node parent, string name, Texture? texture, Vector2 position, Vector2? size = null, Color? color = null)
    {
        var node = parent.AddChild(name);
        node.Position = position;
        var image = node.AddComponent<Image>();
        image.Texture = texture;
        if (color is { } c) image.Color = c;
        if (size is { } s) node.Size = s;
        else if (texture != null) image.SetNativeSize();
        return image;
    }

    /// <summary>A full-size translucent backdrop that swallows clicks behind a pop-up.</summary>
    public static Image Dim(Node parent, string name = "Mask", float alpha = 0.72f)
    {
        var node = parent.AddChild(name);
        node.Stretch();
        var image = node.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, alpha);
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A text child; optionally localised by key (it then follows language changes).</summary>
    public static Text Label(Node parent, string name, string value, Vector2 position, Vector2 size, float fontSize,
        Color? color = null, TextAlign align = TextAlign.MiddleCenter, string? key = null, float outline = 0f)
    {
        var node = parent.AddChild(name);
        node.Position = position;
        node.Size = size;
        node.BlocksRaycasts = false;
        var text = node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        text.Alignment = align;
        text.Wrap = true;
        text.BestFit = true;
        text.MinFontSize = MathF.Max(12, fontSize * 0.5f);
        if (outline > 0)
        {
            text.OutlineWidth = outline;
            text.OutlineColor = new Color(0.12f, 0.05f, 0.0f, 0.9f);
        }
        // A drop shadow lifts light text off the art; on light cards it only blurs dark text.
        var c = text.Color;
        text.Shadow = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f > 0.5f;
        if (key != null)
        {
            var local = node.AddComponent<LocalAttr>();
            local.text_Target = text;
            local.text_key = key;
            // On a node that is already shown the component's first refresh ran before the key was set.
            if (node.ActiveInHierarchy) local.ApplyAll();
        }
        return text;
    }

    /// <summary>A glossy pill button with a label.</summary>
    public static Button PillButton(Node parent, string name, ButtonStyle style, Vector2 position, int width, int height,
        string label, string? key = null, float fontSize = 36f)
    {
        var image = Picture(parent, name, CommonArt.Button(style, width, height), position);
        image.RaycastTarget = true;
        var button = image.Node.AddComponent<Button>();
        Label(image.Node, "Text", label, new Vector2(0, -height * 0.04f), new Vector2(width - 40, height * 0.7f), fontSize, Color.White, key: key, outline: 2.5f);
        return button;
    }

    /// <summary>The round red close button.</summary>
    public static Button CloseButton(Node parent, string name, Vector2 position)
    {
        var image = Picture(parent, name, CommonArt.CloseButton, position);
        image.RaycastTarget = true;
        return image.Node.AddComponent<Button>();
    }

    /// <summary>A button made of a text alone (links).</summary>
    public static Button TextButton(Node parent, string name, string label, Vector2 position, Vector2 size, float fontSize, Color color, string? key = null)
    {
        var node = parent.AddChild(name);
        node.Position = position;
        node.Size = size;
        var hit = node.AddComponent<Image>();
        hit.Color = new Color(1, 1, 1, 0.001f);
        hit.RaycastTarget = true;
        Label(node, "Text", label, Vector2.Zero, size, fontSize, color, key: key);
        var button = node.AddComponent<Button>();
        button.Transition = ButtonTransition.Scale;
        return button;
    }
}
