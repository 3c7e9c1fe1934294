/*
 * Checks when the host's Scheduler runs queued, delayed and repeating work, and how that work
 * ends. Each test queues delegates, advances the host by Step or Tick, then compares a log or the
 * frame numbers on which they ran. Work may be timed by the scaled clock or the unscaled one, and
 * nodes add delays of their own that end with the node. The exact frame numbers rely on Step
 * dividing a span into equal frames of at most 1/60 s.
 */
using System.Collections;
using Corvella.Engine.Tests.Support;

namespace Corvella.Engine.Tests.Core;

public class SchedulerTests : HeadlessScene
{
    private const double Frame = 1 / 60.0;
    private readonly List<string> _log = new();

    private Scheduler Scheduler => Host.Scheduler;

    private sealed class UpdateLogger : Component
    {
        public List<string> Log = null!;
        protected internal override void Update() => Log.Add("update@" + Host!.Time.FrameCount);
    }

    [Fact]
    public void Same_frame_work_runs_at_frame_start_next_frame_work_first_then_due_work_earliest_first()
    {
        Host.Step(Frame);
        // Added before the shorter timer on purpose, to show that due time decides and not the
        // order of adding. At 0.02 s it misses the first 0.015 s frame and falls in the second.
        Scheduler.AddDelayed(() => _log.Add("late timer"), 0.02, unscaled: true);
        Scheduler.AddDelayed(() => _log.Add("early timer"), 0.01);
        Scheduler.Add(() =>
        {
            _log.Add("a");
            // Added while the scheduler runs: next frame, whatever its delay.
            Scheduler.Add(() => _log.Add("from a"));
            Scheduler.AddDelayed(() => _log.Add("from a, delayed 0"), 0);
        });
        Host.Post(() => _log.Add("posted"));
        Scheduler.Add(() => _log.Add("b"));
        Root.AddComponent<UpdateLogger>().Log = _log;

        // One frame has already run, so these are frames 2 and 3. The early timer (0.01 s) is due
        // in frame 2, the late one (0.02 s) in frame 3.
        Host.Step(0.03);   // two frames of 0.015 s
        Assert.Equal(new[]
        {
            "a", "posted", "b", "early timer", "update@2",
            // Across the two clocks, due work runs in the order it was added.
            "from a", "late timer", "from a, delayed 0", "update@3",
        }, _log);
    }

    [Theory]
    [InlineData(false, 1f, 18)]   // 0.3 s lands exactly on frame 18 of 1/60 s
    [InlineData(false, 2f, 9)]
    [InlineData(false, 0f, 0)]    // a paused clock holds scaled delays
    [InlineData(true, 0f, 18)]
    [InlineData(true, 2f, 18)]
    public void A_delay_runs_once_on_the_frame_its_own_clock_reaches_it(bool unscaled, float timeScale, long expectedFrame)
    {
        Host.Time.TimeScale = timeScale;
        var ranOn = new List<long>();
        // At 60 frames a second 0.3 s is 18 frames, and at double speed the scaled clock gets
        // there in 9. The step below runs 21 frames, enough to show a second run.
        var work = Scheduler.AddDelayed(() => ranOn.Add(Time.FrameCount), 0.3, unscaled);

        Host.Step(0.35);
        // Frames count from 1, so an expected frame of 0 stands for work that must not run.
        Assert.Equal(expectedFrame == 0 ? Array.Empty<long>() : new[] { expectedFrame }, ranOn);
        Assert.Equal(expectedFrame == 0 ? ScheduledState.Waiting : ScheduledState.Completed, work.State);
    }

    public static TheoryData<string> CancelCases => new() { "before the frame", "by earlier work that frame", "from inside itself", "after it ran" };

    [Theory]
    [MemberData(nameof(CancelCases))]
    public void Cancelled_work_never_runs_again_and_says_so(string when)
    {
        int runs = 0;
        ScheduledDelegate? work = null;
        // Due at the same moment as the work below but added first, so it runs first and cancels
        // it within that frame. The lambda reads the variable only when it runs, by which time it
        // has been assigned.
        if (when == "by earlier work that frame") Scheduler.AddDelayed(() => work!.Cancel(), 0.05);
        work = Scheduler.AddDelayed(() => { runs++; if (when == "from inside itself") work!.Cancel(); }, 0.05);
        if (when == "before the frame") work.Cancel();

        Host.Step(0.1);
        if (when == "after it ran") work.Cancel();
        Host.Step(0.1);

        int expectedRuns = when is "from inside itself" or "after it ran" ? 1 : 0;
        Assert.Equal(expectedRuns, runs);
        // Cancelling finished work changes nothing, so it stays Completed. Work that cancels
        // itself while running ends as Cancelled, although it did run once.
        Assert.Equal(when == "after it ran" ? ScheduledState.Completed : ScheduledState.Cancelled, work.State);
        Assert.False(work.Pending);
        Assert.Equal(0, Scheduler.PendingCount);
    }

    [Theory]
    [InlineData(0.0, false, new long[] { 1, 2, 3 })]          // every frame
    [InlineData(0.1, false, new long[] { 6, 12, 18 })]        // on the beat, no drift
    [InlineData(0.1, true, new long[] { 6, 12, 18 })]
    public void A_repeating_delegate_cancelled_from_inside_itself_stops(double interval, bool unscaled, long[] expectedFrames)
    {
        // With the scaled clock stopped, the unscaled case can only pass if the repeat follows
        // real time.
        Host.Time.TimeScale = unscaled ? 0f : 1f;
        var ranOn = new List<long>();
        ScheduledDelegate? work = null;
        work = Scheduler.AddRepeating(() =>
        {
            ranOn.Add(Time.FrameCount);
            if (ranOn.Count == 3) work!.Cancel();
        }, interval, unscaled);

        // 60 frames, while the third run comes by frame 18 at the latest, so a repeat that ignored
        // its cancel would add more entries.
        Host.Step(1.0);
        Assert.Equal(expectedFrames, ranOn);
        Assert.True(work.Cancelled);
    }

    [Fact]
    public void A_long_frame_runs_a_repeat_once_and_keeps_its_beat()
    {
        var ranAt = new List<double>();
        Scheduler.AddRepeating(() => ranAt.Add(Math.Round(Time.Time, 3)), 0.1);
        Host.Tick(0.35f);                 // beats 0.1, 0.2 and 0.3 fall in one frame
        Host.Step(0.1);
        // Three beats in one frame give a single run, at 0.35. The next comes at 0.4, on the old
        // beat, and not at 0.45, one interval after the late run.
        Assert.Equal(new[] { 0.35, 0.4 }, ranAt);
    }

    [Fact]
    public void Add_once_queues_equal_delegates_once_per_frame()
    {
        int refreshes = 0, others = 0;
        void Refresh() => refreshes++;
        var first = Scheduler.AddOnce(Refresh);
        // Each use of the method name may create a new delegate object, but they compare equal by
        // target and method. The second call therefore returns the entry already queued.
        Assert.Same(first, Scheduler.AddOnce(Refresh));
        Scheduler.AddOnce(() => others++);
        Scheduler.AddOnce(() => others++);   // a new closure is other work
        Host.Step(Frame);
        Assert.Equal((1, 2), (refreshes, others));

        var next = Scheduler.AddOnce(Refresh);
        Assert.NotSame(first, next);
        next.Cancel();
        // A cancelled entry must not be handed back as if still queued, or this refresh would be
        // lost.
        var afterCancel = Scheduler.AddOnce(Refresh);
        Assert.NotSame(next, afterCancel);
        Host.Step(Frame);
        Assert.Equal(2, refreshes);
        Assert.True(afterCancel.Completed);
    }

    [Fact]
    public void Work_posted_from_other_threads_while_ticking_runs_once_each_on_the_main_thread_in_order()
    {
        const int Threads = 4, PerThread = 2000;
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<int>[Threads];
        for (int t = 0; t < Threads; t++) seen[t] = new List<int>();
        int offThread = 0, delayedRuns = 0;
        using var go = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            go.Wait();
            for (int i = 0; i < PerThread; i++)
            {
                // A copy for each pass: the lambdas run later, when the loop variable they would
                // otherwise share has moved on.
                int n = i;
                // Post and Add take turns within one thread, so the order check below also proves
                // that both feed one queue.
                if (i % 2 == 0) Host.Post(() => Record(t, n));
                else Scheduler.Add(() => Record(t, n));
                if (i % 100 == 0) Scheduler.AddDelayed(() => delayedRuns++, 0.01);
            }
        })).ToArray();
        foreach (var w in workers) w.Start();
        go.Set();
        // Bounded by the wall clock: on a busy machine the posting threads may need many frames.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Each of the 4 threads sends 2000 records and 20 delayed calls (i = 0, 100, ... 1900),
        // 8000 and 80 in all. Frames go on until the threads have ended and everything has
        // arrived.
        while (!(workers.All(w => !w.IsAlive) && seen.Sum(s => s.Count) == Threads * PerThread && delayedRuns == Threads * PerThread / 100))
        {
            Assert.True(DateTime.UtcNow < deadline, "posted work did not all arrive");
            Host.Tick((float)Frame);
        }
        // Further frames after the totals are reached, so that anything run twice would still be
        // noticed.
        Host.Step(0.1);
        Assert.Equal(0, offThread);
        // Order is promised within one posting thread, not between threads, so each list is
        // compared separately.
        foreach (var s in seen) Assert.Equal(Enumerable.Range(0, PerThread), s);
        Assert.Equal(Threads * PerThread / 100, delayedRuns);

        void Record(int t, int n)
        {
            // Counted with Interlocked, since a call on a wrong thread could run beside others.
            if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offThread);
            seen[t].Add(n);
        }
    }

    public static TheoryData<string> NodeEndings => new() { "destroyed", "parent deactivated", "sequences stopped" };

    [Theory]
    [MemberData(nameof(NodeEndings))]
    public void Node_delays_are_dropped_when_their_node_goes_away(string ending)
    {
        var panel = Root.AddChild("Panel");
        var node = panel.AddChild("Node");
        var dropped = node.Delay(0.1f, () => _log.Add("dropped"));
        var kept = Root.Delay(0.1f, () => _log.Add("kept"));
        Assert.Equal(1, node.SequenceCount);

        switch (ending)
        {
            case "destroyed": node.Destroy(); break;
            // Switched back on at once, to show that the delay is dropped for good and not merely
            // held while inactive.
            case "parent deactivated": panel.SetActive(false); panel.SetActive(true); break;
            default: node.StopAllSequences(); break;
        }
        Host.Step(0.2);

        Assert.Equal(new[] { "kept" }, _log);
        Assert.True(dropped.Cancelled);
        Assert.True(kept.Completed);
        Assert.Equal(0, node.SequenceCount);
        Assert.Equal(0, Root.SequenceCount);
    }

    [Fact]
    public void A_sequence_yielding_scheduled_work_resumes_once_it_ran_or_was_cancelled()
    {
        IEnumerator Run(ScheduledDelegate work, string name)
        {
            // The sequence rests here until the work has finished either way; being cancelled
            // releases it as well as having run.
            yield return work;
            _log.Add(name + "@" + Time.FrameCount);
        }
        var ran = Root.Delay(0.05f, () => _log.Add("delay@" + Time.FrameCount));
        var cancelled = Scheduler.AddDelayed(() => _log.Add("never"), 1);
        Root.StartSequence(Run(ran, "after delay"));
        Root.StartSequence(Run(cancelled, "after cancel"));
        Host.Step(Frame);
        cancelled.Cancel();
        // Frames 2 to 4. The cancelled work frees its sequence in frame 2, and the 0.05 s delay
        // falls due in frame 3, where it runs before the sequence waiting for it.
        Host.Step(0.05);
        Assert.Equal(new[] { "after cancel@2", "delay@3", "after delay@3" }, _log);
    }

    [Fact]
    public void A_failing_delegate_is_reported_and_the_rest_of_the_frame_goes_on()
    {
        var failing = Scheduler.Add(() => throw new InvalidOperationException("boom"));
        Host.Post(() => _log.Add("next"));
        Host.Step(Frame);
        Assert.Equal("boom", Assert.Single(Errors).Message);
        // Work that throws counts as Completed: it had its one run and isn't tried again.
        Assert.True(failing.Completed);
        Assert.Equal(new[] { "next" }, _log);
    }

    [Fact]
    public void Disposing_the_host_cancels_what_is_still_queued()
    {
        var later = Root.Delay(5f, () => _log.Add("never"));
        // An interval of 0 means every frame, and one frame runs before the host is disposed,
        // hence the single tick expected.
        var repeat = Scheduler.AddRepeating(() => _log.Add("tick"), 0);
        Host.Step(Frame);
        // Queued after the last frame, so it is still waiting when the host goes.
        var soon = Scheduler.Add(() => _log.Add("never"));
        Host.Dispose();
        Assert.True(soon.Cancelled && later.Cancelled && repeat.Cancelled);
        Assert.Equal(new[] { "tick" }, _log);
    }
}
