/*
 * Covers single tweens: end values, delays, loops, clocks, callbacks, killing and pooling. Each
 * test starts tweens on nodes under Root, advances the headless host with Step and compares the
 * state with values worked out from the elapsed time. Errors, filled by HeadlessScene, collects
 * what the host reports as unhandled. Several tests also look at the TweenSystem of the host to
 * see how many tweens are active or pooled.
 */
using System.Numerics;
using Corvella.Engine.Tests.Support;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.Tweening;

public class TweenTests : HeadlessScene
{
    [Fact]
    public void Node_tweens_reach_their_end_states()
    {
        var n = Root.AddChild("N");
        n.Position = new Vector2(5, 5);
        var image = n.AddComponent<Image>();
        // Starts outside the range 3 to 9, so a setter that is never called cannot go unnoticed.
        float value = -1;
        float field = 0;
        var a = n.MoveTo(new Vector2(100, 200), 0.2f);
        var b = Root.AddChild("X");
        b.MoveX(-40, 0.2f);
        var c = Root.AddChild("Y");
        c.MoveY(60, 0.3f);
        n.ScaleTo(2f, 0.1f);
        // This ease and the bounce below do not approach their target steadily, yet must land on
        // it exactly.
        n.RotateTo(90, 0.25f).SetEase(Ease.InOutBack);
        n.FadeTo(0.25f, 0.2f).SetEase(Ease.OutBounce);
        n.SizeTo(new Vector2(10, 20), 0.2f);
        image.ColorTo(Color.Red, 0.2f);
        Tweens.Value(3f, 9f, 0.2f, v => value = v);
        Tweens.To(() => field, v => field = v, 7f, 0.2f);

        // Longer than the slowest tween (0.3), so each one has finished and the active count must
        // be back to zero.
        Host.Step(0.35);
        Assert.Equal(new Vector2(100, 200), n.Position);
        Assert.Equal(new Vector2(-40, 0), b.Position);
        Assert.Equal(new Vector2(0, 60), c.Position);
        Assert.Equal(new Vector2(2, 2), n.Scale);
        Assert.Equal(90f, n.Rotation);
        Assert.Equal(0.25f, n.Alpha);
        Assert.Equal(new Vector2(10, 20), n.Size);
        Assert.Equal(Color.Red, image.Color);
        Assert.Equal(9f, value);
        Assert.Equal(7f, field);
        Assert.False(a.IsPlaying);
        Assert.Equal(0, TweenSystem.For(Host).ActiveCount);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_start_value_is_taken_when_the_delay_ends()
    {
        var n = Root.AddChild("N");
        var t = n.MoveX(100, 0.2f).SetDelay(0.1f);
        Host.Step(0.05);
        n.Position = new Vector2(20, 0);     // moved during the delay: the tween starts from here
        Host.Step(0.05);
        Assert.Equal(20f, n.Position.X);
        Host.Step(0.1);
        // Halfway through, out-quad has covered 1 - 0.5^2 = 0.75 of the 80 units left from 20,
        // which gives 80.
        Assert.Equal(20f + 80f * 0.75f, n.Position.X, 3);
        Assert.True(t.IsPlaying);
        Host.Step(0.1);
        Assert.Equal(100f, n.Position.X);
    }

    [Fact]
    public void Restart_and_yoyo_loops_repeat_and_complete_once()
    {
        var r = Root.AddChild("R");
        var y = Root.AddChild("Y");
        int rDone = 0, yDone = 0;
        // Three cycles of 0.2 end at 0.6 with X at 100; the two yoyo cycles below end at 0.4 back
        // at 0.
        r.MoveX(100, 0.2f).SetEase(Ease.Linear).SetLoops(3, LoopType.Restart).OnComplete(() => rDone++);
        y.MoveX(100, 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => yDone++);

        Host.Step(0.3);   // second cycle, halfway
        Assert.Equal(50f, r.Position.X, 2);
        Assert.Equal(50f, y.Position.X, 2);
        Host.Step(0.05);  // 0.35: restart climbs again, yoyo comes back
        Assert.Equal(75f, r.Position.X, 2);
        Assert.Equal(25f, y.Position.X, 2);
        Host.Step(0.05);  // 0.4: yoyo is back at the start and done
        Assert.Equal(0f, y.Position.X, 3);
        Assert.Equal(1, yDone);
        // At 0.7 both are past their end, and neither completion may have fired a second time.
        Host.Step(0.3);
        Assert.Equal(100f, r.Position.X);
        Assert.Equal(1, rDone);
        Assert.Equal(1, yDone);
    }

    [Fact]
    public void Endless_loops_never_complete_until_told_to()
    {
        var n = Root.AddChild("N");
        int done = 0;
        // A loop count of -1 repeats without end.
        var t = n.RotateTo(360, 0.5f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => done++);
        Host.Step(3.25);
        Assert.True(t.IsPlaying);
        // 3.25 / 0.5 is 6.5 cycles: six completed, and the seventh halfway to 360.
        Assert.Equal(180f, n.Rotation, 1);
        Assert.Equal(6, t.CompletedLoops);
        // Completing by hand jumps to the end value and fires OnComplete, even though the loops
        // have no end of their own.
        t.Complete();
        Assert.Equal(360f, n.Rotation);
        Assert.Equal(1, done);
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_clock_is_paused()
    {
        Host.Time.TimeScale = 0f;
        var a = Root.AddChild("A");
        var b = Root.AddChild("B");
        // With a time scale of zero only this tween advances; the one on b gets no time and keeps
        // its scale.
        a.ScaleTo(0f, 0.3f).SetUnscaled();
        b.ScaleTo(0f, 0.3f);
        Host.Step(0.3);
        Assert.Equal(Vector2.Zero, a.Scale);
        Assert.Equal(Vector2.One, b.Scale);
    }

    [Fact]
    public void Kill_leaves_the_value_and_kill_with_complete_jumps_to_the_end()
    {
        var a = Root.AddChild("A");
        var b = Root.AddChild("B");
        var calls = new List<string>();
        var ta = a.MoveX(100, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("a"));
        var tb = b.MoveX(100, 1f).OnComplete(() => calls.Add("b"));
        Host.Step(0.5);
        ta.Kill();
        tb.Kill(complete: true);
        // Extra time after the kills shows that a stays where it stopped, and that only b, killed
        // with complete, ran its callback.
        Host.Step(0.5);
        Assert.Equal(50f, a.Position.X, 1);
        Assert.Equal(100f, b.Position.X);
        Assert.Equal(new[] { "b" }, calls);
    }

    [Fact]
    public void Callbacks_fire_start_then_updates_then_complete()
    {
        var calls = new List<string>();
        Root.FadeTo(0f, 0.05f).SetDelay(0.05f)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete"));
        Host.Step(0.2);
        Assert.Equal("start", calls[0]);
        Assert.Equal("complete", calls[^1]);
        Assert.Equal(1, calls.Count(c => c == "start"));
        Assert.Equal(1, calls.Count(c => c == "complete"));
        // Updates wait for the delay, as "start" is the first entry. The 0.05 that follow are
        // three frames of 1/60 s; the check is a lower bound, so an extra update is accepted.
        Assert.True(calls.Count(c => c == "update") >= 3);
    }

    [Fact]
    public void Destroying_the_node_kills_its_tweens_and_kill_tweens_reaches_only_that_node()
    {
        var gone = Root.AddChild("Gone");
        var kept = Root.AddChild("Kept");
        var other = Root.AddChild("Other");
        var t = gone.MoveX(100, 0.5f);
        kept.MoveX(100, 0.5f);
        kept.FadeTo(0f, 0.5f);
        other.MoveX(100, 0.5f);
        Host.Step(0.1);
        gone.Destroy();
        // Checked without another step: destroying the node kills its tween at once.
        Assert.False(t.IsPlaying);
        // The result counts the tweens killed, here the move and the fade, and both jump to their
        // end values.
        Assert.Equal(2, kept.KillTweens(complete: true));
        Assert.Equal(100f, kept.Position.X);
        Assert.Equal(0f, kept.Alpha);
        Host.Step(0.5);
        Assert.Equal(100f, other.Position.X);
        // The destroyed node had only 0.1 of its 0.5 seconds and must not have moved on since.
        Assert.True(gone.Position.X < 100f);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_recycled_tween()
    {
        var a = Root.AddChild("A");
        var old = a.MoveX(10, 0.05f);
        Host.Step(0.1);
        Assert.False(old.IsPlaying);
        // The pool hands the same object to the next tween.
        var b = Root.AddChild("B");
        var fresh = b.MoveX(100, 0.2f);
        Assert.Equal(1, TweenSystem.For(Host).ActiveCount);
        // These calls go through the finished tween's handle and must do nothing. If they reached
        // the recycled object, the kill would stop b, or the five second delay would keep it from
        // arriving within 0.25.
        old.Kill();
        old.SetDelay(5f);
        Host.Step(0.25);
        Assert.Equal(100f, b.Position.X);
        Assert.False(fresh.IsPlaying);
        Assert.True(TweenSystem.For(Host).PooledCount >= 1);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_kills_only_its_tween()
    {
        Root.MoveX(10, 0.1f).OnUpdate(() => throw new InvalidOperationException("bad"));
        var other = Root.AddChild("O");
        other.MoveX(10, 0.1f);
        Host.Step(0.2);
        Assert.Equal(10f, other.Position.X);
        // Exactly one error means the failing tween was killed on its first update; left alive, it
        // would throw again on the following frames.
        Assert.Equal("bad", Assert.Single(Errors).Message);
    }

    [Fact]
    public void Tween_created_between_frames_ends_exactly_after_its_duration()
    {
        var n = Root.AddChild("N");
        var t = n.ScaleTo(1.1f, 0.25f);
        // 0.25 seconds are 15 frames. The tween must still play after 14 and be done after the
        // 15th, so starting between frames neither costs nor gains a frame.
        Host.Step(0.25 - 1 / 60.0);
        Assert.True(t.IsPlaying);
        Host.Step(1 / 60.0);
        Assert.False(t.IsPlaying);
        Assert.Equal(new Vector2(1.1f), n.Scale);
    }
}
