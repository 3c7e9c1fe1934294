/*
 * Fills a gallery page with four cards of looping particle emitters that start by themselves.
 * Build makes the cards and hands each to its own builder; the builders put their emitters in a
 * clipped area from Stage, so positions there count from that area's corner and not the card's.
 * The fountain's emitter is handed back, because the burst button needs it. The pause button and
 * the status label share one piece of state, the host's TimeScale, so the page must already have a
 * host when Build runs.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Engine.Particles;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using static Corvella.App.Gallery.GalleryUi;

namespace Corvella.App.Gallery.Pages;

/// <summary>
/// Particle emitters: a coin fountain, sparkles, confetti, and the same burst on the game clock and on
/// the real clock side by side (pause the game clock: only the real-time one goes on).
/// </summary>
internal sealed class ParticlesPage : IGalleryPage
{
    public string Key => "Particles";
    public string Title => "Particles";

    public void Build(Node page)
    {
        var fountain = CoinFountain(Card(page, "Fountain", 20, 14, 330, 470, "Coin fountain"));
        Sparkles(Card(page, "Sparkles", 370, 14, 330, 470, "Sparkles"));
        Confetti(Card(page, "Confetti", 20, 498, 330, 470, "Confetti"));
        RealTime(Card(page, "RealTime", 370, 498, 330, 470, "Game clock vs real clock"));

        var clockLabel = Label(page, "ClockState", "", 350, 1042, 240, 34, 22, Soft);
        void ShowClock() => clockLabel.Value = page.Host!.Time.TimeScale == 0 ? "Game clock  <color=#FF6B6B>PAUSED</color>" : "Game clock  <color=#39D98A>running</color>";
        // Declared before it is assigned because the click handler captures it to relabel its own
        // button; by the time a click comes the variable is set.
        Button? pause = null;
        pause = PillButton(page, "BtnPause", "PAUSE CLOCK", ButtonStyle.Blue, 585, 1042, 220, 64, () =>
        {
            var time = page.Host!.Time;
            // Stops or restarts the game clock of the whole host, not just this page. The button's
            // caption names the next action, while the status label names the present state.
            time.TimeScale = time.TimeScale == 0 ? 1 : 0;
            pause!.Node.Find("Label")!.GetComponent<Text>()!.Value = time.TimeScale == 0 ? "RESUME CLOCK" : "PAUSE CLOCK";
            ShowClock();
        });
        PillButton(page, "BtnBurst", "COIN BURST", ButtonStyle.Orange, 122, 1042, 200, 64, () => fountain.Emit(36));
        ShowClock();
    }

    /// <summary>The clipped area of a card under its caption; particles stay inside it, clear of the rounded corners.</summary>
    private static Node Stage(Node card)
    {
        var stage = Corner(card, "Stage", StageX, StageY, card.Size.X - 2 * StageX, card.Size.Y - StageY - StageX);
        stage.AddComponent<Corvella.Engine.UI.Mask>();
        return stage;
    }

    /// <summary>
    /// Insets of the clipped area: 10 at the left, right and bottom, 44 at the top for the caption.
    /// A 330 × 470 card leaves 310 × 416, which is why the builders use 155 as the middle.
    /// </summary>
    private const float StageX = 10, StageY = 44;

    private static ParticleEmitter CoinFountain(Node card)
    {
        card = Stage(card);
        var glow = Picture(card, "Glow", CommonArt.GlowDisc, 155, 400, 300, 120);
        glow.Color = Color.Hex("#FFC93C").WithAlpha(0.35f);
        glow.Blend = Engine.Rendering.RenderBlend.Additive;
        var n = Child(card, "Emitter", 155, 400, 10, 10);
        var e = n.AddComponent<ParticleEmitter>();
        e.Capacity = 160;
        e.Texture = CommonArt.CoinSized(48);
        e.Loop = true;
        e.PlayOnStart = true;
        e.Rate = 18;
        e.Direction = -90;
        e.Spread = 34;
        // Y grows downwards, so a direction of -90 shoots up and positive gravity pulls back. A
        // coin fired straight up at 760 climbs 760² / (2 × 1050) ≈ 275 and is back at its start
        // after about 1.45 s, within the longest life of 1.6 s.
        e.SpeedMin = 560; e.SpeedMax = 760;
        e.Gravity = new Vector2(0, 1050);
        e.LifetimeMin = 1.3f; e.LifetimeMax = 1.6f;
        e.SizeMin = 30; e.SizeMax = 46;
        e.SpinMin = -400; e.SpinMax = 400;
        e.EmitRadius = new Vector2(20, 4);
        e.SizeOverLife = new ParticleCurve((0f, 0.6f), (0.12f, 1f), (1f, 1f));
        return e;
    }

    private static void Sparkles(Node card)
    {
        card = Stage(card);
        var star = Picture(card, "Star", CommonArt.Star, 155, 206, 120, 120);
        star.Node.ScaleTo(1.12f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        star.Node.RotateTo(360, 9f).SetEase(Ease.Linear).SetLoops(-1);
        var n = Child(card, "Emitter", 155, 206, 10, 10);
        var e = n.AddComponent<ParticleEmitter>();
        e.Capacity = 120;
        e.Texture = CommonArt.Sparkle;
        e.Loop = true;
        e.PlayOnStart = true;
        e.Rate = 45;
        e.Spread = 360;
        e.SpeedMin = 8; e.SpeedMax = 40;
        // Scatters births over x 20 to 290 and y 36 to 376, inside the 310 × 416 stage.
        e.EmitRadius = new Vector2(135, 170);
        e.LifetimeMin = 0.6f; e.LifetimeMax = 1.3f;
        e.SizeMin = 18; e.SizeMax = 46;
        e.SizeOverLife = ParticleCurve.PopInOut();
        e.SpinMin = -90; e.SpinMax = 90;
        e.ColorOverLife = new Gradient((0f, Color.White), (0.5f, Color.Hex("#FFE36B")), (1f, Color.Hex("#FF6BD6").WithAlpha(0f)));
    }

    private static void Confetti(Node card)
    {
        card = Stage(card);
        string[] tints = ["#FF3D7F", "#FFD84A", "#3BE8FF", "#39D98A", "#B48CFF"];
        for (int i = 0; i < tints.Length; i++)
        {
            // One emitter per colour, as Tint is set for a whole emitter. It sits 16 above the
            // stage's top edge, so the mask hides new pieces until they fall into view.
            var n = Child(card, "Emitter" + i, 155, -16, 10, 10);
            var e = n.AddComponent<ParticleEmitter>();
            // Seeds 100 to 104 give five otherwise equal emitters different random streams.
            e.SetSeed(100 + i);
            e.Capacity = 60;
            e.Texture = GalleryArt.Confetti;
            e.Tint = Color.Hex(tints[i]);
            e.Loop = true;
            e.PlayOnStart = true;
            e.Rate = 9;
            e.Direction = 90;
            e.Spread = 50;
            e.SpeedMin = 60; e.SpeedMax = 200;
            e.Gravity = new Vector2(0, 160);
            e.Drag = 0.5f;
            e.EmitRadius = new Vector2(150, 6);
            e.LifetimeMin = 3.2f; e.LifetimeMax = 4f;
            e.SizeMin = 14; e.SizeMax = 22;
            e.RotationMin = 0; e.RotationMax = 360;
            e.SpinMin = 160; e.SpinMax = 520;
            e.ColorOverLife = new Gradient((0f, Color.White), (0.85f, Color.White), (1f, Color.White.WithAlpha(0f)));
        }
    }

    private static void RealTime(Node card)
    {
        var stage = Stage(card);
        Ring(stage, "GameClock", 75, false, "#FFB347");
        Ring(stage, "RealClock", 235, true, "#3BE8FF");
        // These labels hang on the card, not the stage, so their x is the ring's plus StageX: 75 +
        // 10 = 85 and 235 + 10 = 245.
        Label(card, "GameLabel", "game clock", 85, 400, 150, 28, 20, Soft);
        Label(card, "RealLabel", "real clock", 245, 400, 150, 28, 20, Soft);
        Label(card, "Note", "pause the game clock below", 165, 440, 300, 24, 17, Dim);
    }

    private static void Ring(Node card, string name, float x, bool unscaled, string tint)
    {
        var n = Child(card, name, x, 196, 10, 10);
        var e = n.AddComponent<ParticleEmitter>();
        e.Capacity = 120;
        e.Texture = CommonArt.GlowDisc;
        e.UseUnscaledTime = unscaled;
        e.Loop = true;
        e.PlayOnStart = true;
        // A cycle is as long as the longest life, so one ring of 32 has died out when the next
        // bursts.
        e.Duration = 0.9f;
        e.Bursts = [new ParticleBurst(0f, 32)];
        e.Spread = 360;
        e.SpeedMin = 180; e.SpeedMax = 220;
        e.Drag = 1.6f;
        e.LifetimeMin = 0.85f; e.LifetimeMax = 0.9f;
        e.SizeMin = 24; e.SizeMax = 30;
        e.SizeOverLife = ParticleCurve.Linear(1f, 0.3f);
        e.ColorOverLife = new Gradient((0f, Color.White), (0.3f, Color.Hex(tint)), (1f, Color.Hex(tint).WithAlpha(0f)));
    }
}
