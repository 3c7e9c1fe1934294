/*
 * Demonstrates tweens and timed sequences on four cards, each filled by its own method from Build.
 * Most of the motion is started once and then loops without further code here; the playhead is the
 * exception, a component that reads the timeline's elapsed time every frame. Positions count from
 * the parent's corner and a move's target is absolute, so riders run from 0 to TrackW along their
 * track. The slow-motion button sets TimeScale on the host, not on its card alone.
 */
using Corvella.Game.Slots1;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using static Corvella.App.Gallery.GalleryUi;

namespace Corvella.App.Gallery.Pages;

/// <summary>
/// Tweens and timelines: restart and yoyo loops, a counted loop with its completion, move/scale/rotate/
/// colour/fade, a value tween rolling a counter, a timeline (append, join, interval, insert, callbacks)
/// with its playhead, and timed sequences on the scaled and the real clock under slow motion.
/// </summary>
internal sealed class TweensPage : IGalleryPage
{
    public string Key => "Tweens";
    public string Title => "Tweens & Sequences";

    public void Build(Node page)
    {
        Loops(Card(page, "Loops", 20, 14, 680, 330, "Loops"));
        Transforms(Card(page, "Transforms", 20, 358, 680, 196, "Move · scale · rotate · colour · fade"));
        Timeline(Card(page, "Timeline", 20, 568, 680, 270, "Timeline"));
        Coroutines(page, Card(page, "Routines", 20, 852, 680, 250, "Timed sequences"));
    }

    /// <summary>
    /// Tracks end at 200 + 440 = 640, within the 680 wide card; the lamps are placed from TrackX
    /// too.
    /// </summary>
    private const float TrackX = 200, TrackW = 440;

    private static Node Track(Node card, string name, string caption, float y)
    {
        Label(card, name + "Caption", caption, 104, y, 176, 40, 19, Soft, TextAlign.MiddleRight);
        // Corner takes the upper left, so a bar 6 high starts 3 above y to be centred on it;
        // riders sit at 3 for the same reason.
        var track = Corner(card, name, TrackX, y - 3, TrackW, 6);
        track.AddComponent<Image>().Color = new Color(1, 1, 1, 0.12f);
        return track;
    }

    private static Node Rider(Node track, Texture tex)
    {
        var n = Child(track, "Rider", 0, 3, 44, 44);
        n.AddComponent<Image>().Texture = tex;
        return n;
    }

    private static void Loops(Node card)
    {
        var coin = CommonArt.CoinSized(64);
        Rider(Track(card, "Restart", "restart · Linear", 70), coin).MoveX(TrackW, 1.6f).SetEase(Ease.Linear).SetLoops(-1);
        Rider(Track(card, "Yoyo", "yoyo · InOutSine", 122), coin).MoveX(TrackW, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Rider(Track(card, "Bounce", "yoyo · OutBounce", 174), CommonArt.Star).MoveX(TrackW, 1.4f).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Yoyo);

        var counted = Track(card, "Counted", "3 loops · OutBack", 226);
        var rider = Rider(counted, CommonArt.Heart);
        var status = Label(card, "CountedStatus", "", 590, 250, 160, 24, 17, Dim);
        void Play()
        {
            // The old run must be killed before the rider goes back to the start, or two tweens
            // would write its position at once.
            rider.KillTweens();
            rider.Position = new Vector2(0, 3);
            status.Value = "playing…";
            // Three yoyo loops go out, back and out again, so the rider ends at the right after 3
            // × 0.7 = 2.1 s.
            rider.MoveX(TrackW, 0.7f).SetEase(Ease.OutBack).SetLoops(3, LoopType.Yoyo)
                .OnComplete(() => status.Value = "<color=#39D98A>completed</color>");
        }
        PillButton(card, "BtnReplay", "REPLAY", ButtonStyle.Green, 420, 252, 120, 40, Play, 17);
        Play();

        Label(card, "CounterCaption", "value · OutCubic", 104, 292, 176, 40, 19, Soft, TextAlign.MiddleRight);
        var counter = Label(card, "Counter", "0", 420, 292, 440, 44, 34, Gold, TextAlign.MiddleLeft).Outlined(2.5f);
        // The roll never yields -1, so the first 0 is written too; after that, a whole number
        // equal to the last one is neither formatted nor set again.
        long shown = -1;
        // A value tween has no node of its own, so SetLink ties it to the card.
        Tweens.Value(0f, 2_500_000f, 2.5f, v =>
        {
            long n = (long)v;
            if (n == shown) return;
            shown = n;
            counter.Value = n.ToString("N0", CultureInfo.InvariantCulture);
        }).SetEase(Ease.OutCubic).SetLoops(-1).SetLink(card);
    }

    private static void Transforms(Node card)
    {
        float[] xs = [85, 212, 340, 468, 595];
        string[] names = ["move", "scale", "rotate", "colour", "fade"];
        var sym = Stage1Symbols.Get(Stage1Symbols.Bell);
        var nodes = new Node[5];
        for (int i = 0; i < 5; i++)
        {
            nodes[i] = Child(card, names[i], xs[i], 100, 96, 96);
            var img = nodes[i].AddComponent<Image>();
            img.Texture = i == 3 ? Stage1Symbols.Get(Stage1Symbols.Clover) : sym;
            Label(card, names[i] + "Label", names[i], xs[i], 170, 110, 26, 19, Soft);
        }
        nodes[0].MoveY(70, 0.8f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        nodes[1].ScaleTo(1.3f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // A full turn ends where it began, so restarting from 0 shows no jump; the other four
        // swing back with yoyo instead.
        nodes[2].RotateTo(360, 2f).SetEase(Ease.InOutCubic).SetLoops(-1);
        nodes[3].GetComponent<Image>()!.ColorTo(Color.Hex("#FF5A8A"), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        nodes[4].FadeTo(0.1f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static void Timeline(Node card)
    {
        var actor = Child(card, "Actor", 80, 110, 88, 88);
        actor.AddComponent<Image>().Texture = Stage1Symbols.Get(Stage1Symbols.Wild);
        var buddy = Child(card, "Buddy", 600, 110, 70, 70);
        buddy.AddComponent<Image>().Texture = CommonArt.Star;
        var calls = Label(card, "Callbacks", "", 340, 52, 400, 26, 19, Soft);
        int count = 0;
        void Called()
        {
            count++;
            calls.Value = $"callback ran <color=#FFD84A>{count}</color> time{(count == 1 ? "" : "s")}";
            calls.Node.KillTweens(true);
            calls.Node.Scale = new Vector2(1.15f);
            calls.Node.ScaleTo(1f, 0.25f);
        }
        calls.Value = "callback waiting";

        // Steps and where they start on the timeline, for the marks under the playhead.
        var seq = Tweens.Sequence(card)
            .Append(actor.MoveX(440, 0.8f).SetEase(Ease.OutCubic))
            .Join(actor.ScaleTo(1.25f, 0.8f).SetEase(Ease.OutBack))
            .AppendInterval(0.3f)
            .Append(actor.RotateTo(360, 0.6f).SetEase(Ease.InOutBack))
            .AppendCallback(Called)
            .Insert(0.4f, buddy.ScaleTo(0.4f, 0.5f).SetEase(Ease.InBack))
            .Append(actor.MoveX(80, 0.7f).SetEase(Ease.InOutSine))
            .Join(actor.ScaleTo(1f, 0.7f))
            .Insert(1.9f, buddy.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack))
            .AppendInterval(0.3f)
            .SetLoops(-1);
        // The appended steps take 0.8 + 0.3 + 0.6 + 0.7 + 0.3 = 2.7 s; joined and inserted steps
        // fall inside that and add nothing. The loop closes smoothly because actor and buddy end
        // at their starting place and scale. The marks below are typed by hand and must follow any
        // change to the steps: rotate, for one, starts at 0.8 + 0.3 = 1.1.
        float duration = seq.Duration;
        (float at, string what)[] marks = [(0f, "move + scale"), (0.4f, "insert"), (1.1f, "rotate"), (1.7f, "callback, back"), (1.9f, "insert")];

        var track = Corner(card, "Track", 40, 200, 600, 8);
        track.AddComponent<Image>().Color = new Color(1, 1, 1, 0.14f);
        for (int i = 0; i < marks.Length; i++)
        {
            var (at, what) = marks[i];
            // Turns seconds into a distance along the track: 1.1 s lands at 1.1 / 2.7 × 600 ≈ 244.
            // The first label is moved 40 to the right, since at 120 wide and centred on 0 it
            // would stick out 60 beyond the track.
            float x = at / duration * 600;
            var m = Child(track, "Mark" + i, x, 4, 4, 22);
            m.AddComponent<Image>().Color = Gold.WithAlpha(0.8f);
            // Neighbouring marks are close: their names alternate below and above the track.
            Label(track, "MarkLabel" + i, what, x + (i == 0 ? 40 : 0), i % 2 == 0 ? 32 : -22, 120, 22, 15, Dim);
        }
        var head = Child(track, "Playhead", 0, 4, 22, 22);
        head.AddComponent<Image>().Texture = GalleryArt.Dot;
        Label(card, "Duration", string.Create(CultureInfo.InvariantCulture, $"{duration:0.00} s, looping"), 600, 52, 140, 26, 17, Dim, TextAlign.MiddleRight);
        card.AddComponent<Playhead>().Set(seq, head, 600);
    }

    /// <summary>Puts the playhead where the timeline is in its current cycle.</summary>
    private sealed class Playhead : Component
    {
        private Sequence _seq;
        private Node _head = null!;
        private float _width;

        public void Set(Sequence seq, Node head, float width) { _seq = seq; _head = head; _width = width; }

        protected override void Update()
        {
            float d = _seq.Duration;
            // A zero duration would make the remainder and the division below meaningless. While
            // the sequence isn't playing, the head stays where it is.
            if (d <= 0 || !_seq.IsPlaying) return;
            // Folds an elapsed time beyond one cycle back into it: 3.4 s on a 2.7 s timeline is
            // 0.7 s, so the head stands at about 156 of 600.
            float t = _seq.Elapsed % d;
            _head.Position = new Vector2(t / d * _width, 4);
        }
    }

    private static void Coroutines(Node page, Node card)
    {
        var scaled = Lamps(card, "Scaled", "Wait.Seconds", 84);
        var real = Lamps(card, "Real", "Wait.Unscaled", 154);
        // Both chases start together with the same step, so a gap between them comes from their
        // clocks: at a scale of 0.25 the first takes 5.76 s for a lap of eight lamps, the second
        // still 1.44 s.
        card.StartSequence(Chase(scaled, unscaled: false));
        card.StartSequence(Chase(real, unscaled: true));

        var hint = Label(card, "Hint", "", 250, 214, 420, 26, 18, Dim);
        void Show() => hint.Value = page.Host!.Time.TimeScale < 1 ? "slow motion: the game clock runs at <color=#FFD84A>¼</color> speed" : "both lamps chase at the same pace";
        Button? slow = null;
        slow = PillButton(card, "BtnSlowMo", "SLOW-MO", ButtonStyle.Blue, 580, 214, 170, 48, () =>
        {
            var time = page.Host!.Time;
            // Anything below 1 counts as slow, a stopped clock included, and goes back to 1. Show
            // tests the same way, so the hint agrees with the button.
            time.TimeScale = time.TimeScale < 1 ? 1 : 0.25f;
            slow!.Node.Find("Label")!.GetComponent<Text>()!.Value = time.TimeScale < 1 ? "NORMAL" : "SLOW-MO";
            Show();
        }, 20);
        Show();
    }

    private static Image[] Lamps(Node card, string name, string caption, float y)
    {
        Label(card, name + "Caption", caption, 104, y, 176, 40, 19, Soft, TextAlign.MiddleRight);
        var lamps = new Image[8];
        for (int i = 0; i < lamps.Length; i++)
        {
            var img = Picture(card, name + i, CommonArt.GlowDisc, TrackX + 30 + i * 58, y, 56, 56);
            // The same colour as off in Chase; the two must change together, or lamps not yet
            // visited would look different from those switched off.
            img.Color = Color.Hex("#6B7BD6").WithAlpha(0.35f);
            img.Blend = RenderBlend.Additive;
            lamps[i] = img;
        }
        return lamps;
    }

    private static IEnumerator Chase(Image[] lamps, bool unscaled)
    {
        // Wait instructions are immutable: one instance serves every step.
        var step = unscaled ? Wait.Unscaled(0.18f) : Wait.Seconds(0.18f);
        var lit = Color.Hex("#FFD84A");
        var off = Color.Hex("#6B7BD6").WithAlpha(0.35f);
        for (int i = 0; ; i = (i + 1) % lamps.Length)
        {
            lamps[i].Color = lit;
            // Adding Length - 1 steps back one lamp without going negative: from 0 it gives 7. On
            // the very first step that lamp is already off.
            lamps[(i + lamps.Length - 1) % lamps.Length].Color = off;
            yield return step;
        }
    }
}
