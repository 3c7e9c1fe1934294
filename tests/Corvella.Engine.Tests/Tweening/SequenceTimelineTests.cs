/*
 * Plays sequences on a headless host and checks positions, callbacks and lifetime at chosen
 * moments. A test builds its timeline first, and Host.Step then moves the clock, so results do not
 * depend on real time. Host and Root come fresh from HeadlessScene for each test.
 */
using System.Numerics;
using Corvella.Engine.Tests.Support;
using Corvella.Engine.Tweening;

namespace Corvella.Engine.Tests.Tweening;

public class SequenceTimelineTests : HeadlessScene
{
    [Fact]
    public void Append_join_insert_and_interval_place_tweens_on_the_timeline()
    {
        var a = Root.AddChild("A");
        var b = Root.AddChild("B");
        var c = Root.AddChild("C");
        var seq = Tweens.Sequence()
            .Append(a.MoveX(100, 0.2f).SetEase(Ease.Linear))       // 0.0 - 0.2
            .Join(b.MoveX(50, 0.1f).SetEase(Ease.Linear))          // 0.0 - 0.1
            .AppendInterval(0.1f)                                  // 0.2 - 0.3
            .Append(a.MoveX(0, 0.2f).SetEase(Ease.Linear))         // 0.3 - 0.5, starts from 100
            .Insert(0.4f, c.ScaleTo(3f, 0.2f).SetDelay(0.1f));     // 0.4 + 0.1 delay - 0.7
        // Duration is the latest end, 0.4 + 0.1 + 0.2 = 0.7, and not the 0.5 reached by the
        // appended parts.
        Assert.Equal(0.7f, seq.Duration, 4);

        Host.Step(0.1);
        Assert.Equal(50f, a.Position.X, 2);
        Assert.Equal(50f, b.Position.X);
        Host.Step(0.15);           // 0.25: in the interval
        Assert.Equal(100f, a.Position.X);
        Host.Step(0.15);           // 0.4
        // Halfway from 100 back to 0. The start must be read when the tween begins: X was 0 when
        // the sequence was built, which would have left nothing to move.
        Assert.Equal(50f, a.Position.X, 2);
        Host.Step(0.1);            // 0.5: C still in its delay
        Assert.Equal(0f, a.Position.X, 3);
        Assert.Equal(1f, c.Scale.X, 4);
        Assert.True(seq.IsPlaying);
        Host.Step(0.2);
        Assert.Equal(new Vector2(3f), c.Scale);
        Assert.False(seq.IsPlaying);
    }

    [Fact]
    public void Callbacks_fire_once_at_their_times_in_timeline_order()
    {
        var log = new List<string>();
        var n = Root.AddChild("N");
        double Now() => Math.Round(Host.Time.Time, 3);
        Tweens.Sequence()
            .AppendCallback(() => log.Add("first@" + Now()))
            .Append(n.MoveX(10, 0.2f))
            .InsertCallback(0.1f, () => log.Add("mid@" + Now()))
            .AppendCallback(() => log.Add("end@" + Now()))
            .OnComplete(() => log.Add("complete@" + Now()));
        Host.Step(0.5);
        // The step is split into frames of 1/60 s, and a callback fires on the frame that reaches
        // its time. The one at time zero therefore logs 0.017, while 0.1 and 0.2 fall on frames 6
        // and 12. Completion comes after the last callback within the same frame.
        Assert.Equal(new[] { "first@0.017", "mid@0.1", "end@0.2", "complete@0.2" }, log);
    }

    [Fact]
    public void Restart_loops_rewind_children_and_replay_callbacks()
    {
        var n = Root.AddChild("N");
        int calls = 0, done = 0;
        Tweens.Sequence()
            .Append(n.MoveX(100, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetLoops(3)
            .OnComplete(() => done++);
        // One full cycle of 0.2 plus half of the second: X is back at 50 and the callback has run
        // once.
        Host.Step(0.3);
        Assert.Equal(50f, n.Position.X, 2);
        Assert.Equal(1, calls);
        // The total of 0.7 passes the end at 0.6. The callback ran once per loop, but OnComplete
        // only once for the whole sequence.
        Host.Step(0.4);
        Assert.Equal(100f, n.Position.X);
        Assert.Equal(3, calls);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Yoyo_loops_run_the_timeline_backwards()
    {
        var n = Root.AddChild("N");
        Tweens.Sequence()
            .Append(n.MoveX(100, 0.2f).SetEase(Ease.Linear))
            .Append(n.MoveY(100, 0.2f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        Host.Step(0.4);
        Assert.Equal(new Vector2(100, 100), n.Position);
        Host.Step(0.1);            // back through the second tween
        // On the way back the second tween is undone first, so Y has fallen by half while X has
        // not moved.
        Assert.Equal(100f, n.Position.X, 2);
        Assert.Equal(50f, n.Position.Y, 2);
        Host.Step(0.3);
        Assert.Equal(0f, n.Position.X, 3);
        Assert.Equal(0f, n.Position.Y, 3);
    }

    [Fact]
    public void Unscaled_sequence_with_a_nested_sequence_plays_on_a_paused_clock()
    {
        Host.Time.TimeScale = 0f;
        var n = Root.AddChild("N");
        var inner = Tweens.Sequence().Append(n.ScaleTo(1.1f, 0.25f)).Append(n.ScaleTo(1f, 0.1f));
        int done = 0;
        // The callback sets the scale before the inner sequence reads its start value. It adds no
        // time, so the duration is 0.25 + 0.1 = 0.35. Only the outer sequence is marked unscaled,
        // and the inner one has to follow it.
        var outer = Tweens.Sequence()
            .AppendCallback(() => n.Scale = new Vector2(0.1f))
            .Append(inner)
            .SetUnscaled()
            .OnComplete(() => done++);
        Assert.Equal(0.35f, outer.Duration, 4);
        Host.Step(0.25);
        Assert.Equal(1.1f, n.Scale.X, 3);
        Host.Step(0.1);
        Assert.Equal(Vector2.One, n.Scale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Edits_after_start_are_ignored_and_a_killed_sequence_stops_its_children()
    {
        var n = Root.AddChild("N");
        var seq = Tweens.Sequence().Append(n.MoveX(100, 0.4f).SetEase(Ease.Linear)).SetLink(n);
        Host.Step(0.1);
        var late = Root.AddChild("L");
        // The sequence has already started, so it does not take this tween in.
        seq.Append(late.MoveX(5, 0.1f));
        Host.Step(0.1);
        seq.Kill();
        Host.Step(0.5);
        // Killed at 0.2 of 0.4, the move stays at half of 100 and the later step does not advance
        // it.
        Assert.Equal(50f, n.Position.X, 2);
        // The tween refused by the sequence ran on its own.
        Assert.Equal(5f, late.Position.X);
        Assert.Equal(0, TweenSystem.For(Host).ActiveCount);
    }

    [Fact]
    public void Sequence_linked_to_a_node_dies_with_it()
    {
        var n = Root.AddChild("N");
        bool done = false;
        // Passing the node ties the sequence to its lifetime. Destroying it ends playback without
        // running OnComplete.
        var seq = Tweens.Sequence(n).Append(n.MoveX(100, 0.3f)).OnComplete(() => done = true);
        Host.Step(0.1);
        n.Destroy();
        Host.Step(0.4);
        Assert.False(done);
        Assert.False(seq.IsPlaying);
    }
}
