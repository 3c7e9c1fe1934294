/*
 * Checks the life of a spin from the button press to rest: the reels' start and stop times,
 * free-spin suspense, the STOP press, long press, auto mode, failed requests and reset. Tests
 * queue answers in the fixture, press the button or call the controller, and advance simulated
 * time in small frames. They then read the controller's state, the look of the button, each reel's
 * isRolling value and the request paths sent. A reel's isRolling goes from 0 at rest to 1 while it
 * runs and 2 once it has been told to stop. Counting "slots/play" shows whether a press or an
 * automatic step asked for a spin too many.
 */
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;

namespace Corvella.Game.Tests.Slots1;

public sealed class SpinControllerTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, as xUnit builds a new instance each time, so SentPaths starts
    /// empty and the counts below cover one case only.
    /// </summary>
    private readonly Stage1Fixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Game time at which each strip started and first saw its stop, over one spin.</summary>
    private (double[] started, double[] stopping) TraceSpin(PlayAnswer answer, double seconds = 14)
    {
        // The answer is queued before the start, so it is ready as soon as the controller looks
        // for it.
        f.Answer(answer.Build());
        var started = new double[5];
        var stopping = new double[5];
        // -1 means "not seen yet". Zero cannot serve for that, because the first reel starts at
        // time 0.
        Array.Fill(started, -1);
        Array.Fill(stopping, -1);
        double t0 = f.Host.Time.Time;
        f.Ctrl.StartSlots();
        // Runs for the whole given time and does not stop at idle, so a caller that wants another
        // spin must first let the machine come to rest. One frame is about 0.008 s, which is why
        // the checks on these times allow a few hundredths.
        for (double t = 0; t < seconds; t += 1.0 / 120)
        {
            f.Flush();
            f.Host.Tick(1f / 120f);
            for (int i = 0; i < 5; i++)
            {
                var row = f.Ctrl.mSlotsRows[i];
                // Only the first frame in each phase is kept; the -1 test stops later frames from
                // overwriting it.
                if (started[i] < 0 && row.isRolling == 1) started[i] = f.Host.Time.Time - t0;
                if (stopping[i] < 0 && row.isRolling == 2) stopping[i] = f.Host.Time.Time - t0;
            }
        }
        return (started, stopping);
    }

    [Fact]
    public void Reels_start_one_after_another_and_stop_every_0_3_s_after_the_answer_plus_roll_time()
    {
        var (started, stopping) = TraceSpin(new PlayAnswer());
        // The gaps grow by 0.01 s from reel to reel: 0.2, 0.21, 0.22 and 0.23, which add up to
        // 0.86 for the fifth.
        double[] expectedStart = { 0, 0.2, 0.41, 0.63, 0.86 };
        for (int i = 0; i < 5; i++) Assert.InRange(started[i], expectedStart[i], expectedStart[i] + 0.03);
        // The answer was in at once; it is first looked at when the fifth reel runs, then 0.5 s of roll.
        Assert.InRange(stopping[0], 0.86 + 0.5, 0.86 + 0.5 + 0.05);
        for (int i = 1; i < 5; i++) Assert.InRange(stopping[i] - stopping[i - 1], 0.29, 0.32);
    }

    /// <summary>
    /// The slow interval applies while the symbols on the reels stopped so far number exactly two.
    /// One in each of columns 1 and 2 gives 0.3 before column 2 and 2 s from column 3 on. Going
    /// from one straight to three never meets two, and a second symbol in column 5 has no reel left
    /// to slow.
    /// </summary>
    public static TheoryData<string, int[][], double[]> FreeSpinSuspense => new()
    {
        // Free-spin symbol (12) placements and the wait before each of columns 2 … 5.
        { "one in 1, one in 2", new[] { new[] { 12, 6, 7 }, new[] { 6, 12, 7 }, new[] { 6, 7, 8 }, new[] { 6, 7, 8 }, new[] { 6, 7, 8 } }, new[] { 0.3, 2, 2, 2 } },
        { "two in column 1", new[] { new[] { 12, 12, 7 }, new[] { 6, 7, 8 }, new[] { 6, 7, 8 }, new[] { 6, 7, 8 }, new[] { 6, 7, 8 } }, new[] { 2.0, 2, 2, 2 } },
        { "one then two jumps to three", new[] { new[] { 12, 6, 7 }, new[] { 12, 12, 7 }, new[] { 6, 7, 8 }, new[] { 6, 7, 8 }, new[] { 6, 7, 8 } }, new[] { 0.3, 0.3, 0.3, 0.3 } },
        { "two first reached in column 5", new[] { new[] { 6, 7, 8 }, new[] { 6, 7, 8 }, new[] { 6, 7, 8 }, new[] { 6, 12, 8 }, new[] { 12, 7, 8 } }, new[] { 0.3, 0.3, 0.3, 0.3 } },
    };

    [Theory]
    [MemberData(nameof(FreeSpinSuspense))]
    public void Two_free_spin_symbols_slow_the_remaining_reels_for_that_spin_only(string name, int[][] grid, double[] waits)
    {
        var answer = new PlayAnswer { Grid = grid };
        // In the slowest case the first reel stops near 1.4 s and the fifth 4 × 2 s later, at
        // about 9.4 s, well inside the 16 s traced.
        var (_, stopping) = TraceSpin(answer, 16);
        for (int i = 1; i < 5; i++)
            Assert.True(Math.Abs(stopping[i] - stopping[i - 1] - waits[i - 1]) < 0.03, $"{name}: column {i + 1} waited {stopping[i] - stopping[i - 1]:0.000}");
        // The machine must be idle before the second trace, since a start during a spin is
        // ignored.
        Assert.True(f.RunUntilIdle());

        // The next spin has the normal intervals again.
        var (_, next) = TraceSpin(new PlayAnswer());
        for (int i = 1; i < 5; i++) Assert.InRange(next[i] - next[i - 1], 0.29, 0.32);
    }

    [Fact]
    public void Reels_come_to_rest_on_exactly_the_answers_symbols()
    {
        // The answer numbers symbols from 1 and the reels from 0, hence the id - 1 below: 13 must
        // land as 12. This grid holds each id from 1 to 13 at least once, so the whole range is
        // covered, including the five card symbols.
        var answer = new PlayAnswer
        {
            Grid = new[] { new[] { 1, 2, 3 }, new[] { 13, 10, 4 }, new[] { 5, 9, 11 }, new[] { 12, 6, 7 }, new[] { 8, 1, 2 } },
        };
        f.Answer(answer.Build());
        f.Ctrl.StartSlots();
        Assert.True(f.RunUntilIdle());
        for (int c = 0; c < 5; c++)
        {
            var row = f.Ctrl.mSlotsRows[c];
            var expected = answer.Grid[c].Select(id => id - 1).ToArray();
            Assert.Equal(expected, row.VisibleRows());
            Assert.Equal(expected, f.Ctrl.mResultArray[c]);
            // endImage[r] is the image of result row r.
            for (int r = 0; r < 3; r++) Assert.Equal(row.allImages.IndexOf(row.endImage[r]), row.allImages.IndexOf(row.endImage[0]) - r);
        }
        // The card symbols 1 … 5 that landed light their flip-card marks.
        Assert.All(f.Screen.flipCardProcess, cover => Assert.False(cover.ActiveSelf));
    }

    /// <summary>
    /// Tries a second start in both phases. At 0.3 s the reels are still starting and both the
    /// press and the direct call are ignored; at 1.5 s they roll and the button reads WAIT_STOP, so
    /// the press means stop. One request must go out in all.
    /// </summary>
    [Fact]
    public void A_press_during_the_spin_never_starts_a_second_one()
    {
        f.Answer(new PlayAnswer().Build());
        f.Screen.NormalPreeSpin();
        f.Run(0.3);
        Assert.Equal(SlotsState.STARTING, f.Ctrl.mState);
        f.Screen.NormalPreeSpin();
        f.Ctrl.StartSlots();
        f.Run(1.2);
        Assert.Equal(SlotsState.ROLLING, f.Ctrl.mState);
        Assert.Equal(SlotsSpinState.WAIT_STOP, f.Screen.state);
        f.Screen.NormalPreeSpin();
        Assert.True(f.RunUntilIdle());
        Assert.Equal(1, f.SentPaths.Count(p => p == "slots/play"));
    }

    /// <summary>
    /// The quick interval of 0.2 s replaces only the normal 0.3 s. In the suspense case the second
    /// free-spin symbol lands in column 2, so columns 3 to 5 still wait 2 s each.
    /// </summary>
    public static TheoryData<string, bool, int[][], double[]> QuickStops => new()
    {
        // Case, whether the answer is in when STOP is pressed, the grid, the waits before columns 2 … 5.
        { "answer in", true, new PlayAnswer().Grid, new[] { 0.2, 0.2, 0.2, 0.2 } },
        { "answer late", false, new PlayAnswer().Grid, new[] { 0.2, 0.2, 0.2, 0.2 } },
        { "free-spin suspense kept", true, new[] { new[] { 12, 6, 7 }, new[] { 6, 12, 7 }, new[] { 6, 7, 8 }, new[] { 1, 7, 8 }, new[] { 6, 9, 8 } }, new[] { 0.2, 2, 2, 2 } },
    };

    [Theory]
    [MemberData(nameof(QuickStops))]
    public void Stop_on_a_manual_spin_lands_the_reels_early_on_the_quick_stop_intervals_and_the_answers_symbols(
        string name, bool answerIn, int[][] grid, double[] waits)
    {
        var answer = new PlayAnswer { Grid = grid };
        f.Answer(answer.Build());
        f.Screen.NormalPreeSpin();
        if (answerIn)
        {
            while (f.Screen.state != SlotsSpinState.WAIT_STOP) f.Run(1.0 / 120);
            Assert.Equal("stop", f.Screen.btnSpinAttr.Look);
            f.Screen.NormalPreeSpin();
        }
        else
        {
            // The answer is held back; the press is taken while the reels roll without it.
            f.Run(1.2, answer: false);
            // By 1.2 s the five reels run but have no symbols to land on. The press is remembered,
            // and 0.6 s later they must all still be turning.
            Assert.Equal(SlotsState.ROLLING, f.Ctrl.mState);
            f.Ctrl.StopSlotsByHand();
            f.Run(0.6, answer: false);
            Assert.All(f.Ctrl.mSlotsRows, r => Assert.Equal(1, r.isRolling));
        }
        // Zero point for the stop times. In the late case it is also the moment from which the
        // answer is let through, so the first reel's delay counts from the answer and not from the
        // press.
        double pressed = f.Host.Time.Time;
        // A second press changes nothing.
        f.Ctrl.StopSlotsByHand();

        var stopping = new double[5];
        Array.Fill(stopping, -1);
        // Ends when the button is back to normal, with 12 s as the limit. A reel that was never
        // told to stop keeps its -1 and fails the range checks.
        for (double t = 0; t < 12 && f.Ctrl.ButtonState != SlotsSpinState.NORMAL; t += 1.0 / 120)
        {
            f.Flush();
            f.Host.Tick(1f / 120f);
            for (int i = 0; i < 5; i++)
                if (stopping[i] < 0 && f.Ctrl.mSlotsRows[i].isRolling == 2) stopping[i] = f.Host.Time.Time - pressed;
        }
        // No roll time: the first reel stops at once, or at the next look for the answer (every 0.1 s).
        Assert.InRange(stopping[0], 0, answerIn ? 0.03 : 0.13);
        for (int i = 1; i < 5; i++)
            Assert.True(Math.Abs(stopping[i] - stopping[i - 1] - waits[i - 1]) < 0.03, $"{name}: column {i + 1} waited {stopping[i] - stopping[i - 1]:0.000}");
        Assert.True(f.RunUntilIdle());
        for (int c = 0; c < 5; c++) Assert.Equal(grid[c].Select(id => id - 1).ToArray(), f.Ctrl.mSlotsRows[c].VisibleRows());
        Assert.Equal(1, f.SentPaths.Count(p => p == "slots/play"));
    }

    public static TheoryData<string> AutoMoments => new() { "reels starting", "reels rolling", "reels landing", "rewards showing", "between spins" };

    /// <summary>
    /// One case for each phase an automatic run passes through. In all of them the tap must end
    /// auto mode without cutting short the spin under way or letting another begin.
    /// </summary>
    [Theory]
    [MemberData(nameof(AutoMoments))]
    public void Stop_in_auto_mode_ends_it_whatever_the_reels_do_and_the_spin_under_way_finishes(string moment)
    {
        var answer = new PlayAnswer().Line(300, 0, (1, 3, 6));
        f.Answer(answer.Build());
        // A second answer is ready although only one spin may happen, so a wrongly started one
        // would run normally and show in the request count.
        f.Answer(new PlayAnswer().Build());
        f.Ctrl.StartAutoMode();
        // Picks the condition that marks the wanted moment. "Reels landing" means the first two
        // reels are at rest and the fifth is not, with the answer in; the last arm serves "between
        // spins", the pause before the next spin.
        Func<bool> reached = moment switch
        {
            "reels starting" => () => f.Ctrl.mState == SlotsState.STARTING && f.Ctrl.mSlotsRows[1].isRolling == 1,
            "reels rolling" => () => f.Ctrl.mState == SlotsState.ROLLING,
            "reels landing" => () => f.Ctrl.mSlotsRows[1].isRolling == 0 && f.Ctrl.mSlotsRows[0].isRolling == 0 && f.Ctrl.mSlotsRows[4].isRolling != 0 && f.Ctrl.mServerReplyed,
            "rewards showing" => () => f.Ctrl.ChainLog.Contains("line"),
            _ => () => f.Ctrl.mState == SlotsState.WAIT_AUTO,
        };
        for (int i = 0; i < 20 * 120 && !reached(); i++) f.Run(1.0 / 120);
        Assert.True(reached(), moment);
        Assert.Equal("stop", f.Screen.btnSpinAttr.Look);

        // Taps the button's node and so goes through the input path, unlike the tests that call
        // NormalPreeSpin directly.
        f.Tap(f.Screen.btnSpin.Node);
        Assert.False(f.Ctrl.autoModel);
        Assert.True(f.RunUntilIdle());
        // Two more seconds, longer than the 0.6 s pause of auto mode, would bring out a spin that
        // was still scheduled.
        f.Run(2);
        Assert.False(f.Ctrl.autoModel);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.Equal(1, f.SentPaths.Count(p => p == "slots/play"));
        // The spin under way was played out: its line win was paid and the machine went idle.
        Assert.Equal(1300, f.Player.balance.chips);
        // In the pause the chain has already ended with "auto", and stopping there adds no entry.
        // In the other cases it is still to finish and ends with "idle".
        Assert.Equal(moment == "between spins" ? "auto" : "idle", f.Ctrl.ChainLog[^1]);
        Assert.Equal(SlotsSpinState.NORMAL, f.Screen.state);
        for (int c = 0; c < 5; c++) Assert.Equal(answer.Grid[c].Select(id => id - 1).ToArray(), f.Ctrl.mSlotsRows[c].VisibleRows());
    }

    /// <summary>
    /// Both times count from the press, so the second wait is the difference: 2.3 - 2.1 = 0.2 s in
    /// the first case and 2.5 - 0.5 = 2 s in the second. There the pointer is down for 2.5 s in
    /// all, yet only 0.5 s of it on the button, which is too short for a long press.
    /// </summary>
    [Theory]
    [InlineData(2.1, 2.3, true)]  // the long press fired before the slide: auto mode stays on
    [InlineData(0.5, 2.5, false)] // slid off before 2 s: no long press, the release is a normal press
    public void A_hold_that_slides_off_the_spin_button_is_a_long_press_only_if_it_had_fired(double slideAt, double releaseAt, bool auto)
    {
        f.Answer(new PlayAnswer().Build());
        f.Answer(new PlayAnswer().Build());
        var off = new System.Numerics.Vector2(5, 5);
        f.Host.Input.QueuePointer(Corvella.Engine.Input.PointerPhase.Move, f.SpinButtonCentre);
        f.Run(0.05);
        f.PointerDown();
        f.Run(slideAt);
        f.Host.Input.QueuePointer(Corvella.Engine.Input.PointerPhase.Move, off);
        f.Run(releaseAt - slideAt);
        f.PointerUp(off);
        f.Run(0.3);
        Assert.Equal(auto, f.Ctrl.autoModel);
        Assert.NotEqual(SlotsState.STATIC, f.Ctrl.mState);
        // Both cases have a spin under way 0.3 s after the release, so it is the button that tells
        // them apart: AUTO after a long press, WAIT after a normal one.
        Assert.Equal(auto ? SlotsSpinState.AUTO : SlotsSpinState.WAIT, f.Screen.state);
        Assert.Equal(1, f.SentPaths.Count(p => p == "slots/play"));
    }

    [Fact]
    public void Press_spins_once_and_a_2_s_hold_starts_auto_mode_without_a_spin_on_release()
    {
        // A short press released off the button still counts as a press.
        f.Answer(new PlayAnswer().Build());
        f.PointerDown();
        f.Run(0.5);
        f.PointerUp(new System.Numerics.Vector2(5, 5));
        f.Run(0.05);
        Assert.Equal(SlotsState.STARTING, f.Ctrl.mState);
        Assert.False(f.Ctrl.autoModel);
        Assert.True(f.RunUntilIdle());

        f.Answer(new PlayAnswer().Build());
        f.Answer(new PlayAnswer().Build());
        f.PointerDown();
        // Stays just short of the 2 s limit: nothing has started, but the ring is more than 0.8
        // full. The next 0.2 s takes the hold to 2.1 s and over the limit.
        f.Run(1.9);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.True(f.Screen.holdRing!.FillAmount > 0.8f);
        f.Run(0.2);
        Assert.True(f.Ctrl.autoModel);
        Assert.Equal(SlotsSpinState.AUTO, f.Screen.state);
        f.PointerUp();
        f.Run(0.1);
        // One request came from the short press and one from the start of auto mode. A third would
        // mean that the release had counted as a press.
        Assert.Equal(2, f.SentPaths.Count(p => p == "slots/play"));
        Assert.Equal("stop", f.Screen.btnSpinAttr.Look);
    }

    [Fact]
    public void Auto_mode_switched_off_in_the_pause_leaves_the_machine_idle_without_another_request()
    {
        f.Answer(new PlayAnswer().Build());
        f.Ctrl.StartAutoMode();
        for (int i = 0; i < 2000 && f.Ctrl.mState != SlotsState.WAIT_AUTO; i++) f.Run(1.0 / 120);
        Assert.Equal(SlotsState.WAIT_AUTO, f.Ctrl.mState);
        Assert.True(UITool.IsLobbyLocked);
        // In WAIT_AUTO no reel turns, so this press has no spin to stop. It ends auto mode and
        // unlocks the lobby at once, before any time is run.
        f.Screen.NormalPreeSpin();
        Assert.False(f.Ctrl.autoModel);
        Assert.False(UITool.IsLobbyLocked);
        // Well past the 0.6 s pause, so a next spin that had stayed scheduled would have gone out
        // by now.
        f.Run(1.5);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.Equal(SlotsSpinState.NORMAL, f.Screen.state);
        Assert.Equal(1, f.SentPaths.Count(p => p == "slots/play"));
    }

    [Fact]
    public void An_automatic_run_that_meets_no_life_left_stops_with_a_normal_button_and_the_lobby_open()
    {
        // The spin's own answer reports no life left, so the run learns of it only when the chain
        // is about to start the next spin.
        var answer = new PlayAnswer { Life = f.LifeRecord(0) };
        f.Answer(answer.Build());
        f.Ctrl.StartAutoMode();
        Assert.True(f.RunUntilIdle());
        Assert.False(f.Ctrl.autoModel);
        Assert.False(UITool.IsLobbyLocked);
        Assert.Contains("str_nomoreday", f.Net.Toasts);
        Assert.Equal("auto-nolife", f.Ctrl.ChainLog[^1]);
    }

    public static TheoryData<string> Failures => new() { "refused", "malformed", "silent" };

    /// <summary>
    /// Only the malformed case queues an answer, one with an empty slots array. In all three the
    /// reels must come back to the pictures they showed before the spin, which are saved first for
    /// comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_play_request_that_fails_for_good_stops_the_reels_on_their_pictures_and_goes_idle(string how)
    {
        var before = f.Ctrl.mSlotsRows.Select(r => r.VisibleRows()).ToArray();
        if (how == "malformed") f.Answer(new System.Text.Json.Nodes.JsonObject { ["slots"] = new System.Text.Json.Nodes.JsonArray() });
        f.Ctrl.StartAutoMode();
        Assert.True(UITool.IsLobbyLocked);
        // "silent": the request is never answered at all; the bounded wait gives it up. "refused": the
        // same request goes out again until the reconnect window has passed.
        bool idle = how == "silent" ? RunWithoutAnswers(90) : f.RunUntilIdle(APIManager.ReconnectSeconds + 10);
        Assert.True(idle);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.False(f.Ctrl.autoModel);
        Assert.False(UITool.IsLobbyLocked);
        Assert.All(f.Ctrl.mSlotsRows, r => Assert.Equal(0, r.isRolling));
        for (int c = 0; c < 5; c++) Assert.Equal(before[c], f.Ctrl.mSlotsRows[c].VisibleRows());
        int plays = f.SentPaths.Count(p => p == "slots/play");
        // A refused spin is one request sent in rounds of four attempts while the server stays away.
        if (how == "refused") Assert.True(plays > 4 && plays % 4 == 0, plays + " attempts");
        else Assert.Equal(1, plays);
    }

    /// <summary>
    /// Ticks the host without the fixture's Flush, which the other loops use to deliver answers, so
    /// the request stays open. Returns true as soon as the machine is STATIC and the button normal,
    /// or false when the time is up; both are needed, as STATIC alone can hold while a bonus game
    /// keeps the machine.
    /// </summary>
    private bool RunWithoutAnswers(double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 30)
        {
            f.Host.Tick(1f / 30f);
            if (f.Ctrl.mState == SlotsState.STATIC && f.Ctrl.ButtonState == SlotsSpinState.NORMAL) return true;
        }
        return false;
    }

    /// <summary>
    /// The state is checked straight after ResetSlots, with no time run in between, so the reset
    /// has to act at once. The 3 s that follow must not let anything left over from the cancelled
    /// spin set the reels turning again.
    /// </summary>
    [Fact]
    public void ResetSlots_brings_a_running_spin_to_rest_and_idle()
    {
        f.Answer(new PlayAnswer().Build());
        f.Ctrl.StartAutoMode();
        f.Run(1.2);
        f.Ctrl.ResetSlots();
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.False(f.Ctrl.autoModel);
        Assert.All(f.Ctrl.mSlotsRows, r => Assert.Equal(0, r.isRolling));
        Assert.False(UITool.IsLobbyLocked);
        f.Run(3);
        Assert.All(f.Ctrl.mSlotsRows, r => Assert.Equal(0, r.isRolling));
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
    }
}
