using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.Particles;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;
using Corvella.Game.Slots1;
using static Corvella.Game.Slots1.FxUi;

namespace Corvella.Game.Wild;

/// <summary>
/// Node trees of the magic dial: the ring of 22 slots round the reels (which shrink to 0.75 while it
/// shows), the prize badges over the reels, the segments of each reward code, and the
/// "magic again" offer.
/// </summary>
public static class WildDialLayout
{
    public const float CenterX = 360f, CenterY = 600f;
    public const float HalfWidth = 300f, HalfHeight = 196f;
    public const int PerRow = 7, PerSide = 4;

    /// <summary>Slot i's place from the ring's centre: the top row left to right, down the right, the bottom row back, up the left.</summary>
    public static Vector2 SlotPosition(int i)
    {
        float step = 2 * HalfWidth / (PerRow - 1), side = 2 * HalfHeight / (PerSide + 1);
        if (i < PerRow) return new Vector2(-HalfWidth + i * step, -HalfHeight);
        i -= PerRow;
        if (i < PerSide) return new Vector2(HalfWidth, -HalfHeight + (i + 1) * side);
        i -= PerSide;
        if (i < PerRow) return new Vector2(HalfWidth - i * step, HalfHeight);
        i -= PerRow;
        return new Vector2(-HalfWidth, HalfHeight - (i + 1) * side);
    }

    /// <summary>"Slots/DialGame" (behind the reels, so what flies to a segment passes over the ring) and its badges over the reels.</summary>
    public static WildSlotsDialGame Build(Node slots)
    {
        var dial = Abs(slots, "DialGame");
        dial.SetSiblingIndex(0);
        int band = WildDialArt.Tile + 20;
        Picture(Child(dial, "Plate", 0, 0, 2 * HalfWidth + band, 2 * HalfHeight + band),
            WildDialArt.Plate((int)(2 * HalfWidth + band), (int)(2 * HalfHeight + band), band));
        for (int i = 0; i < WildSlotsDialGame.Segments; i++)
        {
            var p = SlotPosition(i);
            Child(dial, (i + 1).ToString(CultureInfo.InvariantCulture), p.X, p.Y, WildDialArt.Tile, WildDialArt.Tile).BlocksRaycasts = false;
        }
        // The light itself: a soft glow that hops from segment to segment above them.
        var light = Picture(Child(dial, "Light", 0, 0, 132, 132), CommonArt.GlowDisc);
        light.Blend = RenderBlend.Additive;
        light.Color = Color.Hex("#9FFFF4");
        light.Node.BlocksRaycasts = false;
        light.Node.SetActive(false);
        var game = dial.AddComponent<WildSlotsDialGame>();

        // The badges and their sparkle sit over the reels, above everything of the machine.
        var top = Abs(slots, "DialBadges");
        top.BlocksRaycasts = false;
        game.ui_chipsReward = Badge(top, "ChipReward", false);
        game.ui_moneyReward = Badge(top, "MoneyReward", true);
        var blink = Child(top, "blink", 0, 0, 10, 10).AddComponent<ParticleEmitter>();
        blink.Texture = CommonArt.Sparkle;
        blink.Duration = 0.8f;
        blink.Bursts = new[] { new ParticleBurst(0f, 36) };
        blink.LifetimeMin = 0.5f;
        blink.LifetimeMax = 1f;
        blink.SpeedMin = 120;
        blink.SpeedMax = 420;
        blink.Spread = 360;
        blink.SizeMin = 22;
        blink.SizeMax = 48;
        blink.EmitRadius = new Vector2(150, 30);
        blink.Tint = Color.Hex("#FFF2A8");
        blink.Capacity = 40;
        game.blinkParticle = blink;
        dial.SetActive(false);
        return game;
    }

    /// <summary>A node centred on the ring's centre, placed from the screen's top-left corner.</summary>
    private static Node Abs(Node parent, string name)
    {
        var n = new Node(name) { Anchor = Vector2.Zero, Position = new Vector2(CenterX, CenterY), Size = new Vector2(720, 500) };
        parent.AddChild(n);
        return n;
    }

    private static Node Badge(Node parent, string name, bool money)
    {
        var badge = Child(parent, name, 0, 0, 380, 120);
        Picture(badge, WildDialArt.Badge(380, 120, money));
        if (money) Picture(badge, "Icon", CommonArt.DollarNote, -130, 0, 80, 50);
        else Picture(badge, "Icon", CommonArt.Coin, -135, 0, 64, 64);
        var t = Label(badge, "Text", "0", 30, 0, 260, 80, 60, money ? Color.Hex("#9CFF8A") : Gold, 4f);
        t.OutlineColor = Color.Hex("#2A0A40");
        badge.SetActive(false);
        return badge;
    }

    /// <summary>A segment of one kind: frame "bg", picture "icon", "chips" or "money" label, and on symbol kinds "active".</summary>
    public static Node? BuildSegment(PoolId id)
    {
        int code = id switch
        {
            PoolId.Dial_Money => 1,
            PoolId.Dial_Chips => 2,
            PoolId.Dial_Book => 301,
            PoolId.Dial_Ring => 302,
            PoolId.Dial_Scepter => 303,
            PoolId.Dial_Cat => 304,
            _ => 0,
        };
        if (code == 0) return null;
        const float s = WildDialArt.Tile;
        var root = new Node("Dial_" + code.ToString(CultureInfo.InvariantCulture)) { Size = new Vector2(s, s) };
        var bg = Picture(Child(root, "bg", 0, 0, s, s), WildDialArt.Frame(0));
        bool labelled = code is 1 or 2;
        Picture(Child(root, "icon", 0, labelled ? -9 : 0, labelled ? 44 : 56, labelled ? 44 : 56), WildDialArt.Icon(code)).PreserveAspect = true;
        if (code == 2)
        {
            var chips = Label(root, "chips", "", 0, 20, s - 6, 26, 22, Gold, 3f);
            chips.OutlineColor = Color.Hex("#2A0A00");
            chips.Node.SetActive(false);
        }
        if (code == 1)
        {
            var money = Label(root, "money", "", 0, 20, s - 4, 26, 20, Color.Hex("#9CFF8A"), 3f);
            money.OutlineColor = Color.Hex("#06300E");
            money.Node.SetActive(false);
        }
        if (!labelled)
        {
            var active = Child(root, "active", 0, 0, s, s);
            Picture(active, WildDialArt.IconLit(code)).PreserveAspect = true;
            var clip = active.AddComponent<SkeletonClip>();
            // "1": the win swells, shakes and flashes; "2": it gulps what flew in and settles.
            clip.Define(WildFreeSpinItem.HitClip, 1f, (in ClipFrame f) =>
            {
                float t = f.Progress;
                float scale = 1f + 0.45f * MathF.Sin(MathF.Min(1f, t * 1.6f) * MathF.PI * 0.5f) - 0.15f * t;
                float flash = 1f + 0.6f * MathF.Max(0, MathF.Sin(t * MathF.PI * 6));
                f.Set(ClipPose.Identity with { Scale = new Vector2(scale), Rotation = 8f * MathF.Sin(t * MathF.PI * 8) * (1 - t), Tint = new Color(flash, flash, flash) });
            });
            clip.Define(WildFreeSpinItem.AfterClip, 0.6f, (in ClipFrame f) =>
            {
                float t = f.Progress;
                f.Set(ClipPose.Identity with { Scale = new Vector2(1.3f - 0.3f * t + 0.12f * MathF.Sin(t * MathF.PI * 3)) });
            });
            active.SetActive(false);
        }
        var item = root.AddComponent<WildFreeSpinItem>();
        item.poolId = id;
        item.normalSpr = WildDialArt.Frame(0);
        item.roingSpr = WildDialArt.Frame(1);
        item.hitSpr = WildDialArt.Frame(2);
        item.bg = bg;
        return root;
    }

    /// <summary>"Bg" with the dial's picture, the offer, "Bg/BtnAD" and "Bg/BtnClose".</summary>
    public static void BuildMagicAgain(Node panel)
    {
        Veil(panel);
        var bg = Child(panel, "Bg", 0, 0, 640, 620);
        Picture(bg, CommonArt.Panel(640, 620, ribbon: true, WildScreenArt.FreeSpinPalette));
        LocalLabel(bg, "Title", "str_magicagain", 0, -270, 420, 56, 40, Color.White, 3f);
        Rays(bg, 0, -100, 360).BlocksRaycasts = false;
        var glow = Picture(bg, "Glow", CommonArt.GlowDisc, 0, -100, 300, 300);
        glow.BlocksRaycasts = false;
        var dial = Picture(bg, "Dial", WildSymbols.GetLit(WildSymbols.Dial), 0, -100, 200, 200);
        var wobble = dial.AddComponent<SkeletonClip>();
        // The wheel rocks as if about to be spun again; its pointer stays on top.
        wobble.Define("rock", 1.6f, (in ClipFrame f) => f.Set(ClipPose.Identity with { Rotation = 10f * MathF.Sin(f.Progress * MathF.Tau), Scale = new Vector2(1f + 0.05f * MathF.Sin(f.Progress * MathF.Tau * 2)) }));
        wobble.PlayOnStart = "rock";
        var desc = LocalLabel(bg, "Desc", "str_magicdesc", 0, 70, 540, 110, 34, Color.White, 2f);
        desc.Wrap = true;
        var ad = FxUi.Button(bg, "BtnAD", ButtonStyle.Orange, "str_watchad", 0, 210, 320, 104);
        VideoIcon(ad, 56);
        IconButton(bg, "BtnClose", CommonArt.CloseButton, 290, -264);
    }
}
