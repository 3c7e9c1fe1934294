/*
 * Loads one page with a fixed amount of sprite, text, tween and particle work. Build creates it
 * all once; after that SwarmAnimator moves the sprites and CounterTicker rewrites the counters and
 * measures the frame rate, while the tweens and emitters are left to the engine. Sprites and
 * counter texts reach these two components through Add, and the readout stays empty until Fps is
 * set. The swarm follows the game clock, the frame rate the unscaled one.
 */
using Corvella.Game.Slots1;
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Particles;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using static Corvella.App.Gallery.GalleryUi;

namespace Corvella.App.Gallery.Pages;

/// <summary>
/// The bench scene: <see cref="Sprites"/> animated sprites, <see cref="Texts"/> texts (a fifth of them
/// counters rewritten every frame), <see cref="TweenCount"/> endless tweens and three particle emitters,
/// with a live frame-rate line at the top. <c>corvella --bench-frames N</c> measures this page.
/// </summary>
internal sealed class StressPage : IGalleryPage
{
    public const int Sprites = 300;
    public const int Texts = 60;
    public const int TweenCount = 40;
    /// <summary>
    /// Printed in the readout but drives no loop, unlike the other three, so it has to be kept
    /// equal to the number of Emitter calls in Build.
    /// </summary>
    public const int Emitters = 3;

    public string Key => "Stress";
    public string Title => "Stress";

    public void Build(Node page)
    {
        var readout = Card(page, "Readout", 20, 10, 680, 60);
        var fps = Label(readout, "Fps", "", 340, 30, 640, 34, 22, Color.White);
        fps.RichText = true;

        var swarm = Corner(page, "Swarm", 0, 80, 720, 560);
        var animator = swarm.AddComponent<SwarmAnimator>();
        // The texture id below multiplies before its integer division, so equal textures come in
        // unbroken runs and ids stay within 1 to Count. With a count of 10, sprites 0 to 29 would
        // share id 1 and sprites 270 to 299 id 10.
        for (int i = 0; i < Sprites; i++)
        {
            var n = Child(swarm, "Sprite" + i, 360, 280, 46, 46);
            var img = n.AddComponent<Image>();
            // Siblings sharing a texture draw as one batch, as a sprite sheet would.
            img.Texture = Stage1Symbols.Get(1 + i * Stage1Symbols.Count / Sprites);
            animator.Add(n);
        }
        Emitter(swarm, "Fountain", 120, 540, CommonArt.CoinSized(48), e =>
        {
            e.Rate = 20; e.Direction = -90; e.Spread = 30; e.SpeedMin = 500; e.SpeedMax = 700; e.Gravity = new Vector2(0, 1000);
            e.LifetimeMin = 1.2f; e.LifetimeMax = 1.5f; e.SizeMin = 28; e.SizeMax = 40; e.SpinMin = -300; e.SpinMax = 300;
        });
        Emitter(swarm, "Sparkles", 360, 280, CommonArt.Sparkle, e =>
        {
            e.Rate = 50; e.Spread = 360; e.SpeedMin = 10; e.SpeedMax = 60; e.EmitRadius = new Vector2(320, 260);
            e.LifetimeMin = 0.6f; e.LifetimeMax = 1.2f; e.SizeMin = 16; e.SizeMax = 40; e.SizeOverLife = ParticleCurve.PopInOut();
            e.Tint = Color.Hex("#FFE36B");
        });
        Emitter(swarm, "Confetti", 600, 20, GalleryArt.Confetti, e =>
        {
            e.Rate = 30; e.Direction = 90; e.Spread = 70; e.SpeedMin = 60; e.SpeedMax = 220; e.Gravity = new Vector2(0, 150); e.Drag = 0.4f;
            e.EmitRadius = new Vector2(110, 6); e.LifetimeMin = 2.5f; e.LifetimeMax = 3f; e.SizeMin = 14; e.SizeMax = 20;
            e.RotationMax = 360; e.SpinMin = 200; e.SpinMax = 500; e.Tint = Color.Hex("#FF6BD6");
        });

        // Endless tweens: a wave of bobbing coins and a row of pulsing stars.
        var tweens = Corner(page, "Tweens", 0, 650, 720, 150);
        for (int i = 0; i < TweenCount; i++)
        {
            bool coin = i < TweenCount / 2;
            int k = coin ? i : i - TweenCount / 2;
            var n = Child(tweens, (coin ? "Coin" : "Star") + k, 28 + k * 35, coin ? 40 : 112, 34, 34);
            n.AddComponent<Image>().Texture = coin ? CommonArt.CoinSized(48) : CommonArt.Star;
            var t = coin
                ? n.MoveY(10, 0.6f).SetEase(Ease.InOutSine)
                : n.ScaleTo(1.35f, 0.5f).SetEase(Ease.OutBack);
            // Each neighbour starts 0.05 s later, up to 0.95 s for the last in a row, which turns
            // equal tweens into a wave.
            t.SetLoops(-1, LoopType.Yoyo).SetDelay(k * 0.05f);
        }

        var grid = Corner(page, "Texts", 20, 806, 680, 300);
        var counters = grid.AddComponent<CounterTicker>();
        for (int i = 0; i < Texts; i++)
        {
            int col = i % 6, row = i / 6;
            var t = Label(grid, "Text" + i, "", 57 + col * 113, 14 + row * 29, 108, 26, 19, row % 2 == 0 ? Soft : Gold, bold: row % 3 != 2);
            t.BestFit = false;
            // Every fifth text, 12 of the 60, becomes a counter. The offset starts each at a
            // different place in the table; the last has 55 × 37 = 2035, which wraps to entry 35.
            if (i % 5 == 0) counters.Add(t, i * 37);
            else t.Value = $"Label {i + 1:00}";
        }
        counters.Fps = fps;
    }

    /// <summary>
    /// Sets what the three emitters have in common, then lets setup fill in the rest; setup runs
    /// last, so it can also override these values. Confetti keeps the most particles alive, about
    /// 30 × 3 = 90, well under the capacity.
    /// </summary>
    private static void Emitter(Node parent, string name, float x, float y, Texture tex, Action<ParticleEmitter> setup)
    {
        var e = Child(parent, name, x, y, 10, 10).AddComponent<ParticleEmitter>();
        e.Capacity = 200;
        e.Texture = tex;
        e.Loop = true;
        e.PlayOnStart = true;
        setup(e);
    }

    /// <summary>Flies every sprite on its own Lissajous path, turning and breathing: one update for all of them.</summary>
    private sealed class SwarmAnimator : Component
    {
        private readonly List<Node> _nodes = new();
        private float _t;

        public void Add(Node n) => _nodes.Add(n);

        protected override void Update()
        {
            _t += Time.DeltaTime;
            for (int i = 0; i < _nodes.Count; i++)
            {
                var n = _nodes[i];
                // The two speeds repeat every 7 and every 11 sprites, so a pair of them comes back
                // only after 77, and the growing phase p sets even those sprites apart.
                float a = 0.35f + (i % 7) * 0.07f, b = 0.5f + (i % 11) * 0.05f, p = i * 0.61f;
                // Centres stay within 40 to 680 across and 30 to 530 down, inside the 720 × 560
                // swarm area.
                n.Position = new Vector2(360 + 320 * MathF.Sin(_t * a + p), 280 + 250 * MathF.Sin(_t * b + p * 1.7f));
                n.Rotation = MathF.Sin(_t * 1.3f + p) * 25f;
                float s = 0.8f + 0.25f * MathF.Sin(_t * 2.1f + p);
                n.Scale = new Vector2(s, s);
            }
        }
    }

    /// <summary>Rolls the counter texts every frame from a table of strings made once, so the rewrite allocates nothing.</summary>
    private sealed class CounterTicker : Component
    {
        private static readonly string[] Table = MakeTable();
        private readonly List<(Text text, int offset)> _counters = new();
        private int _frame;
        private float _fpsTimer;
        private int _fpsFrames;

        public Text? Fps { get; set; }

        private static string[] MakeTable()
        {
            var t = new string[1000];
            // Runs from "1,000" to "125,875" (999 × 125 + 1000); the invariant culture keeps the
            // comma whatever the system's language.
            for (int i = 0; i < t.Length; i++) t[i] = (i * 125 + 1000).ToString("N0", CultureInfo.InvariantCulture);
            return t;
        }

        public void Add(Text t, int offset) => _counters.Add((t, offset));

        protected override void Update()
        {
            _frame++;
            for (int i = 0; i < _counters.Count; i++)
            {
                var (text, offset) = _counters[i];
                // Steps one entry per frame, so a counter rises by 125 each frame and drops back
                // to 1,000 after the last entry.
                text.Value = Table[(_frame + offset) % Table.Length];
            }
            _fpsFrames++;
            _fpsTimer += Time.UnscaledDeltaTime;
            // Averages over at least half a second, so the divisor is never zero and the line is
            // rebuilt at most about twice a second: 30 frames in 0.5 s read as 60 fps. Unscaled
            // time keeps TimeScale from distorting the figure.
            if (_fpsTimer >= 0.5f && Fps != null)
            {
                float fps = _fpsFrames / _fpsTimer;
                Fps.Value = string.Create(CultureInfo.InvariantCulture,
                    $"<color=#39D98A>{fps:0} fps</color>  ·  {Sprites} sprites  ·  {StressPage.Texts} texts  ·  {TweenCount} tweens  ·  {Emitters} emitters");
                _fpsTimer = 0;
                _fpsFrames = 0;
            }
        }
    }
}
