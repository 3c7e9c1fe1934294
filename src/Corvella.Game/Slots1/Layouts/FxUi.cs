using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Particles;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;
using Corvella.Game.Slots1;
using Corvella.Game.Widgets;

namespace Corvella.Game.Slots1;

/// <summary>Node-building helpers of the stage-one presentation layouts: children placed by their centre relative to the parent's centre.</summary>
internal static class FxUi
{
    public static readonly Color Gold = Color.Hex("#FFE066");
    public static readonly Color DarkOutline = Color.Hex("#3A1400");

    public static Node Child(Node parent, string name, float x, float y, float w, float h)
    {
        var n = parent.AddChild(name);
        n.Position = new Vector2(x, y);
        n.Size = new Vector2(w, h);
        return n;
    }

    public static Image Picture(Node node, Texture? texture)
    {
        var img = node.AddComponent<Image>();
        img.Texture = texture;
        return img;
    }

    public static Node Picture(Node parent, string name, Texture texture, float x, float y, float? w = null, float? h = null)
    {
        var n = Child(parent, name, x, y, w ?? texture.Width, h ?? texture.Height);
        Picture(n, texture);
        return n;
    }

    /// <summary>A dark veil over the screen that takes every click behind the panel.</summary>
    public static Node Veil(Node panel, float alpha = 0.78f)
    {
        var veil = panel.AddChild("Veil").Stretch();
        var img = veil.AddComponent<Image>();
        img.Color = new Color(0.02f, 0.01f, 0.08f, alpha);
        img.RaycastTarget = true;
        veil.AddComponent<ScreenVeil>();
        return veil;
    }

    /// <summary>
    /// The dimming layer of a guide: like <see cref="Veil"/> it covers the screen and takes the taps,
    /// but leaves a hole over the guide's target (set when the guide opens) that shows it lit and
    /// lets taps through to it.
    /// </summary>
    public static GuideMask GuideVeil(Node parent, float alpha = 0.72f, bool round = true)
    {
        var veil = parent.AddChild("Mask").Stretch();
        var mask = veil.AddComponent<GuideMask>();
        mask.color = new Color(0.02f, 0.01f, 0.08f, alpha);
        if (round)
        {
            // A round target (the spin button) shows through a round, soft-edged hole.
            mask.holeEdge = CommonArt.GuideHole;
            mask.holePadding = 16f;
        }
        veil.AddComponent<ScreenVeil>();
        return mask;
    }

    /// <summary>A full-screen invisible button (the panels' tap areas).</summary>
    public static Node TapArea(Node parent, string name)
    {
        var n = parent.AddChild(name).Stretch();
        var img = n.AddComponent<Image>();
        img.Color = new Color(1, 1, 1, 0);
        img.RaycastTarget = true;
        var b = n.AddComponent<Button>();
        b.Transition = ButtonTransition.None;
        return n;
    }

    public static Text Label(Node node, string value, float size, Color color, float outline = 3f, Color? outlineColor = null)
    {
        var t = node.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = TextAlign.MiddleCenter;
        t.BestFit = true;
        t.MinFontSize = Math.Min(size, 16);
        t.OutlineWidth = outline;
        t.OutlineColor = outlineColor ?? DarkOutline;
        t.Shadow = true;
        return t;
    }

    public static Text Label(Node parent, string name, string value, float x, float y, float w, float h, float size, Color color, float outline = 3f)
    {
        var n = Child(parent, name, x, y, w, h);
        return Label(n, value, size, color, outline);
    }

    /// <summary>A label that shows a text key in the current language (and follows language changes).</summary>
    public static Text LocalLabel(Node parent, string name, string key, float x, float y, float w, float h, float size, Color color, float outline = 3f)
    {
        var t = Label(parent, name, Localization.GetTextWithKey(key), x, y, w, h, size, color, outline);
        var local = t.Node.AddComponent<LocalAttr>();
        local.text_Target = t;
        local.text_key = key;
        return t;
    }

    /// <summary>A glossy pill button with a localised label.</summary>
    public static Node Button(Node parent, string name, ButtonStyle style, string key, float x, float y, float w = 280, float h = 100)
    {
        var n = Child(parent, name, x, y, w, h);
        var img = Picture(n, CommonArt.Button(style, (int)w, (int)h));
        img.RaycastTarget = true;
        var b = n.AddComponent<Button>();
        b.Transition = ButtonTransition.TintAndScale;
        var label = n.AddChild("Text").Stretch(14, 6, 14, 14);
        var t = Label(label, Localization.GetTextWithKey(key), h * 0.36f, Color.White, 3f, Color.Lerp(CommonArt.ButtonColor(style), Color.Black, 0.6f));
        var local = label.AddComponent<LocalAttr>();
        local.text_Target = t;
        local.text_key = key;
        return n;
    }

    /// <summary>
    /// The video icon at the left end of an ad button; the caption moves into the space beside it
    /// so the two never overlap (the caption shrinks to fit if it must).
    /// </summary>
    public static Node VideoIcon(Node button, float size)
    {
        const float pad = 16f, gap = 6f;
        var icon = Child(button, "Icon", -button.Size.X / 2f + pad + size / 2f, -4, size, size);
        Picture(icon, Stage1Art.VideoIcon);
        icon.BlocksRaycasts = false;
        button.Find("Text")?.Stretch(pad + size + gap, 6, 14, 14);
        return icon;
    }

    /// <summary>An image button (close buttons, icons).</summary>
    public static Node IconButton(Node parent, string name, Texture texture, float x, float y, float? w = null, float? h = null)
    {
        var n = Picture(parent, name, texture, x, y, w, h);
        n.GetComponent<Image>()!.RaycastTarget = true;
        n.AddComponent<Button>().Transition = ButtonTransition.TintAndScale;
        return n;
    }

    /// <summary>A rolling whole-number label (gold digits) with its pulse, stopped at first.</summary>
    public static Node Counter(Node parent, string name, float x, float y, float w, float h, float size, float pulse = 1.08f)
    {
        var t = Label(parent, name, "0", x, y, w, h, size, Gold, 5f);
        t.OutlineColor = Color.Hex("#5A1E00");
        t.Node.AddComponent<IntNumAttr>();
        var scale = t.Node.AddComponent<AutoScaleAttr>();
        scale.min = 1f;
        scale.max = pulse;
        scale.dtTime = 0.3f;
        return t.Node;
    }

    /// <summary>A coin fountain from below the node's centre: coins shoot up, tumble and fall.</summary>
    public static ParticleEmitter CoinFountain(Node parent, string name, float x, float y, float rate)
    {
        var n = Child(parent, name, x, y, 10, 10);
        n.BlocksRaycasts = false;
        var e = n.AddComponent<ParticleEmitter>();
        e.Capacity = 220;
        e.Texture = CommonArt.CoinSized(64);
        e.Loop = true;
        e.Duration = 1f;
        e.Rate = rate;
        e.LifetimeMin = 1.6f;
        e.LifetimeMax = 2.3f;
        e.SpeedMin = 850f;
        e.SpeedMax = 1300f;
        e.Direction = -90f;
        e.Spread = 28f;
        e.Gravity = new Vector2(0, 1350f);
        e.EmitRadius = new Vector2(120, 6);
        e.SizeMin = 38f;
        e.SizeMax = 72f;
        e.SpinMin = -400f;
        e.SpinMax = 400f;
        e.RotationMax = 360f;
        // Win panels celebrate while the game's clock may be paused.
        n.AddComponent<RealParticleSystem>().mParticle = e;
        return e;
    }

    /// <summary>A short burst of sparkles or small items (chip / dollar particles of the reward panels).</summary>
    public static ParticleEmitter Burst(Node parent, string name, Texture texture, float x, float y, float rate, Color tint)
    {
        var n = Child(parent, name, x, y, 10, 10);
        n.BlocksRaycasts = false;
        var e = n.AddComponent<ParticleEmitter>();
        e.Capacity = 120;
        e.Texture = texture;
        e.Loop = true;
        e.Rate = rate;
        e.LifetimeMin = 0.8f;
        e.LifetimeMax = 1.4f;
        e.SpeedMin = 200f;
        e.SpeedMax = 520f;
        e.Direction = -90f;
        e.Spread = 180f;
        e.Gravity = new Vector2(0, 500f);
        e.SizeMin = 26f;
        e.SizeMax = 52f;
        e.SpinMin = -200f;
        e.SpinMax = 200f;
        e.Tint = tint;
        // Win panels celebrate while the game's clock may be paused.
        n.AddComponent<RealParticleSystem>().mParticle = e;
        return e;
    }

    /// <summary>
    /// Glints that keep twinkling over a title while it shows: a couple of sparkles somewhere on it
    /// every 0.3 s, on real time.
    /// </summary>
    public static ParticleEmitter TitleShine(Node title, float w, float h)
    {
        var n = Child(title, "Shine", 0, 0, 10, 10);
        n.BlocksRaycasts = false;
        var e = n.AddComponent<ParticleEmitter>();
        e.Capacity = 16;
        e.Texture = CommonArt.Sparkle;
        e.Duration = 0.3f;
        e.Bursts = new[] { new ParticleBurst(0f, 2) };
        e.LifetimeMin = 0.5f;
        e.LifetimeMax = 0.9f;
        e.SpeedMin = 0f;
        e.SpeedMax = 20f;
        e.Spread = 360f;
        e.EmitRadius = new Vector2(w / 2f, h / 2f);
        e.SizeMin = 18f;
        e.SizeMax = 44f;
        e.SizeOverLife = ParticleCurve.PopInOut();
        e.SpinMin = -60f;
        e.SpinMax = 60f;
        n.AddComponent<RealParticleSystem>().mParticle = e;
        var loop = n.AddComponent<LoopParticleAttr>();
        loop.particle = e;
        loop.dtTime = 0.3f;
        return e;
    }

    /// <summary>Slow turning light rays behind a title.</summary>
    public static Node Rays(Node parent, float x, float y, float size)
    {
        var n = Picture(parent, "Rays", Slots1.Stage1Art.Rays, x, y, size, size);
        n.GetComponent<Image>()!.Blend = RenderBlend.Additive;
        var spin = n.AddComponent<AutoRotation>();
        spin.axis = Vector3.UnitZ;
        spin.speed = 18f;
        return n;
    }
}
