/*
 * Pins down when sequences, which are enumerators started on a node, advance as the host steps at
 * 60 frames per second. The routines write to a shared log, and the tests compare its entries,
 * often tagged with the frame number, against the expected order. They cover waits, nesting,
 * stopping, failures and the tie between a sequence and its node. HeadlessScene supplies the host,
 * the root node, the clock and the list of reported errors.
 */
using System.Collections;
using Corvella.Engine.Tests.Support;
using Corvella.Engine.Tweening;

namespace Corvella.Engine.Tests.Sequences;

public class SequenceTests : HeadlessScene
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Logs its start within StartSequence and its end once the wait is over, so a missing end
    /// entry shows that the sequence was stopped.
    /// </summary>
    private IEnumerator Timed(string name, float seconds)
    {
        _log.Add(name + ":start");
        yield return Wait.Seconds(seconds);
        _log.Add(name + ":end");
    }

    [Fact]
    public void First_step_runs_at_once_and_waits_end_on_their_frame()
    {
        IEnumerator Run()
        {
            _log.Add("a");
            yield return null;
            _log.Add("b@" + Time.FrameCount);
            yield return Wait.Frame;
            _log.Add("c@" + Time.FrameCount);
            yield return Wait.Seconds(0.3f);
            _log.Add("d@" + Math.Round(Time.Time, 3));
        }

        // StartSequence runs the routine up to its first yield before it returns, so "a" is logged
        // with no frame run.
        var routine = Root.StartSequence(Run());
        Assert.Equal(new[] { "a" }, _log);
        Host.Step(1 / 60.0);
        Host.Step(1 / 60.0);
        Assert.Equal(new[] { "a", "b@1", "c@2" }, _log);
        // The wait began on frame 2, at 0.033 s, and is due at 0.333 s. This step reaches only
        // 0.317 s, one frame short.
        Host.Step(0.3 - 1 / 60.0);
        Assert.Equal(3, _log.Count);
        Assert.True(routine.IsRunning);
        Host.Step(1 / 60.0);
        Assert.Equal("d@0.333", _log[3]);
        Assert.True(routine.IsDone);
        Assert.Equal(0, Root.SequenceCount);
    }

    [Fact]
    public void Paused_clock_holds_scaled_waits_but_not_unscaled_ones()
    {
        Host.Time.TimeScale = 0f;
        var scaled = Root.StartSequence(Timed("scaled", 0.5f));
        var unscaled = Root.StartSequence(UnscaledWait());
        bool scaledCall = false, unscaledCall = false;
        Root.Delay(0.5f, () => scaledCall = true);
        Root.Delay(0.5f, () => unscaledCall = true, unscaled: true);

        Host.Step(0.6);
        Assert.True(scaled.IsRunning);
        Assert.False(scaledCall);
        Assert.True(unscaled.IsDone);
        Assert.True(unscaledCall);

        Host.Time.TimeScale = 2f;
        // At double speed 0.2 s counts as 0.4 s, still short of 0.5 s; the next 0.06 s brings it
        // to 0.52 s.
        Host.Step(0.2);
        Assert.True(scaled.IsRunning);
        Host.Step(0.06);
        Assert.True(scaled.IsDone);
        Assert.True(scaledCall);

        static IEnumerator UnscaledWait() { yield return Wait.Unscaled(0.5f); }
    }

    [Fact]
    public void Sequences_step_in_start_order_within_a_frame()
    {
        IEnumerator Ticker(string name)
        {
            for (int i = 0; i < 3; i++)
            {
                _log.Add(name + i);
                yield return null;
            }
        }
        Root.StartSequence(Ticker("x"));
        var other = Root.AddChild("Other");
        other.StartSequence(Ticker("y"));
        Root.StartSequence(Ticker("z"));
        // The zeros were logged by StartSequence itself, frames 1 and 2 log the rest, and frame 3
        // lets the loops end. Order follows the start, not the node: y runs on another node and
        // still comes between x and z.
        Host.Step(3 / 60.0);
        Assert.Equal(new[] { "x0", "y0", "z0", "x1", "y1", "z1", "x2", "y2", "z2" }, _log);
    }

    [Fact]
    public void Nested_enumerators_run_inline_and_the_parent_resumes_when_they_end()
    {
        IEnumerator Inner()
        {
            _log.Add("inner:start");
            yield return Wait.Seconds(0.2f);
            _log.Add("inner:end@" + Time.FrameCount);
        }
        IEnumerator Outer()
        {
            _log.Add("outer:start");
            yield return Inner();
            _log.Add("outer:after@" + Time.FrameCount);
            var timed = Root.StartSequence(Timed("routine", 0.1f));
            yield return timed;
            _log.Add("outer:end");
        }

        var r = Root.StartSequence(Outer());
        Assert.Equal(new[] { "outer:start", "inner:start" }, _log);
        // 0.2 s is 12 frames. On frame 12 the inner routine ends, the outer one resumes and the
        // next routine starts, with no frame lost between them.
        Host.Step(0.2);
        Assert.Equal("inner:end@12", _log[2]);
        Assert.Equal("outer:after@12", _log[3]);
        Assert.Equal("routine:start", _log[4]);
        // The outer sequence started first and so steps first in each frame; when it checks on
        // this one, the timed routine has not ended yet.
        Host.Step(0.1);
        Assert.Equal("routine:end", _log[5]);
        // The parent notices the ended routine on its next check, one frame later.
        Host.Step(1 / 60.0);
        Assert.Equal("outer:end", _log[6]);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Until_and_while_resume_on_the_frame_the_condition_turns()
    {
        bool flag = false;
        IEnumerator Run()
        {
            // A condition that already holds costs no frame, so "immediate" is logged before
            // StartSequence returns.
            yield return Wait.Until(() => true);
            _log.Add("immediate");
            yield return Wait.Until(() => flag);
            _log.Add("until@" + Time.FrameCount);
            yield return Wait.While(() => flag);
            _log.Add("while@" + Time.FrameCount);
        }
        Root.StartSequence(Run());
        Assert.Equal(new[] { "immediate" }, _log);
        // 0.1 s is 6 frames, so the flag is first seen on frame 7; another 6 frames and one more
        // give 14 for the second wait.
        Host.Step(0.1);
        Assert.Single(_log);
        flag = true;
        Host.Step(1 / 60.0);
        Assert.Equal("until@7", _log[1]);
        Host.Step(0.1);
        flag = false;
        Host.Step(1 / 60.0);
        Assert.Equal("while@14", _log[2]);
    }

    [Fact]
    public void Deactivating_or_destroying_the_node_stops_its_sequences_for_good()
    {
        var panel = Root.AddChild("Panel");
        var child = panel.AddChild("Child");
        var a = child.StartSequence(Timed("a", 0.2f));
        bool called = false;
        child.Delay(0.1f, () => called = true);
        // Runs on the root, outside the panel, to show that only the panel's subtree is affected.
        var b = Root.StartSequence(Timed("b", 0.2f));

        // Deactivating the parent is enough, and the child's sequence ends during the call, before
        // any frame.
        panel.SetActive(false);
        Assert.True(a.IsDone);
        Assert.Equal(0, child.SequenceCount);
        // Reactivating must not revive what was stopped, which is why neither the delay nor
        // "a:end" ever arrives.
        panel.SetActive(true);
        Host.Step(0.3);
        Assert.False(called);
        Assert.DoesNotContain("a:end", _log);
        Assert.Contains("b:end", _log);

        var c = child.StartSequence(Timed("c", 0.2f));
        panel.Destroy();
        Assert.True(c.IsDone);
        Host.Step(0.3);
        Assert.DoesNotContain("c:end", _log);
        _ = b;
    }

    [Fact]
    public void An_inactive_node_refuses_to_start_a_sequence()
    {
        var hidden = Root.AddChild("Hidden");
        hidden.SetActive(false);
        // A refused start still returns a routine, already done, so callers need no null check.
        // The body never runs, hence the empty log.
        var r = hidden.StartSequence(Timed("x", 0.1f));
        Assert.True(r.IsDone);
        Assert.Empty(_log);
        // A node outside the scene refuses as well: the delay's handle is not pending.
        var detached = new Node("Detached");
        Assert.False(detached.Delay(0.1f, () => _log.Add("never")).Pending);
        Host.Step(0.2);
        Assert.Empty(_log);
    }

    [Fact]
    public void Stop_and_stop_all_end_sequences_including_from_inside_a_step()
    {
        Routine? self = null;
        IEnumerator StopsItself()
        {
            // Without this yield the next line would run inside StartSequence, while self is still
            // null.
            yield return null;
            Root.StopSequence(self);
            // Stopping a sequence from within does not interrupt the current step: the code runs
            // on to its next yield and is not resumed after that.
            _log.Add("after stop");
            yield return null;
            _log.Add("never");
        }
        self = Root.StartSequence(StopsItself());
        var other = Root.StartSequence(Timed("other", 1f));
        var third = Root.StartSequence(Timed("third", 1f));
        Host.Step(1 / 60.0);
        Assert.True(self.IsDone);
        other.Stop();
        Assert.True(other.IsDone);
        Root.StopAllSequences();
        Assert.True(third.IsDone);
        Host.Step(1.1);
        // Both start entries come first because they were logged by StartSequence, before the
        // first frame ran.
        Assert.Equal(new[] { "other:start", "third:start", "after stop" }, _log);
        Assert.Equal(0, SequenceSystem.For(Host).RunningCount);
    }

    [Fact]
    public void A_failing_step_is_reported_and_ends_only_its_own_sequence()
    {
        IEnumerator Fails()
        {
            yield return null;
            // Thrown on a later step, so it surfaces inside the host's frame, where it must end up
            // in Errors and not escape from Step.
            throw new InvalidOperationException("boom");
        }
        var bad = Root.StartSequence(Fails());
        var good = Root.StartSequence(Timed("good", 0.1f));
        Host.Step(0.2);
        Assert.True(bad.IsDone);
        Assert.Contains("good:end", _log);
        Assert.Equal("boom", Assert.Single(Errors).Message);
    }

    [Fact]
    public void Sequence_started_from_a_component_update_counts_time_from_that_frame()
    {
        var starter = Root.AddComponent<StartsInUpdate>();
        starter.Owner = this;
        Host.Step(1 / 60.0);               // frame 1: Update starts it
        Assert.Equal(new[] { "u:start" }, _log);
        // Counted from the start of frame 1 the wait would already be over, at 0.017 + 0.099 =
        // 0.116 s; counted from its end, 0.099 s is just short of 0.1 s.
        Host.Step(0.099);
        Assert.Single(_log);
        Host.Step(0.002);
        Assert.Equal("u:end", _log[1]);
    }

    [Fact]
    public void Yielding_a_tween_waits_until_it_completes()
    {
        IEnumerator Run()
        {
            yield return Root.MoveX(100, 0.25f);
            // The exact 100 shows that the tween has set its end value before the sequence
            // resumes.
            _log.Add("moved " + Root.Position.X);
        }
        Root.StartSequence(Run());
        Host.Step(0.2);
        Assert.Empty(_log);
        Host.Step(0.1);
        Assert.Equal(new[] { "moved 100" }, _log);
    }

    private sealed class StartsInUpdate : Component
    {
        /// <summary>
        /// Set right after AddComponent; that is early enough because Update first runs on the next
        /// step.
        /// </summary>
        public SequenceTests Owner = null!;
        private bool _done;
        protected internal override void Update()
        {
            // Update runs every frame; without this guard each one would start another sequence
            // and add entries to the log.
            if (_done) return;
            _done = true;
            Node.StartSequence(Owner.Timed("u", 0.1f));
        }
    }
}
