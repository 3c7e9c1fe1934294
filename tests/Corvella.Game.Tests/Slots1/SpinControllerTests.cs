using Corvella.Game.Core;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;

namespace Corvella.Game.Tests.Slots1;

public sealed class SpinControllerTests : IDisposable
{
    private readonly Stage1Fixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Game time at which each strip started and first saw its stop, over one spin.</summary>
    private (double[] started, double[] stopping) TraceSpin(PlayAnswer answer, double seconds = 14)
    {
        f.Answer(answer.Build());
        var started = new double[5];
        var stopping = new double[5];
        Array.Fill(started, -1);
        Array.Fill(stopping, -1);
        double t0 = f.Host.Time.Time;
        f.Ctrl.StartSlots();
        for (double t = 0; t < seconds; t += 1.0 / 120)
        {
            f.Flush();
            f.Host.Tick(1f / 120f);
            for (int i = 0; i < 5; i++)
            {
                var row = f.Ctrl.mSlotsRows[i];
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
        double[] expectedStart = { 0, 0.2, 0.41, 0.63, 0.86 };
        for (int i = 0; i < 5; i++) Assert.InRange(started[i], expectedStart[i], expectedStart[i] + 0.03);
        // The answer was in at once; it is first looked at when the fifth reel runs, then 0.5 s of roll.
        Assert.InRange(stopping[0], 0.86 + 0.5, 0.86 + 0.5 + 0.05);
        for (int i = 1; i < 5; i++) Assert.InRange(stopping[i] - stopping[i - 1], 0.29, 0.32);
    }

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
        var (_, stopping) = TraceSpin(answer, 16);
        for (int i = 1; i < 5; i++)
            Assert.True(Math.Abs(stopping[i] - stopping[i - 1] - waits[i - 1]) < 0.03, $"{name}: column {i + 1} waited {stopping[i] - stopping[i - 1]:0.000}");
        Assert.True(f.RunUntilIdle());

        // The next spin has the normal intervals again.
        var (_, next) = TraceSpin(new PlayAnswer());
        for (int i = 1; i < 5; i++) Assert.InRange(next[i] - next[i - 1], 0.29, 0.32);
    }

    [Fact]
    public void Reels_come_to_rest_on_exactly_the_answers_symbols()
    {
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

    [Fact]
    public void A_press_during_the_spin_neither_starts_a_second_one_nor_stops_the_reels()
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
        f.Run(1.9);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.True(f.Screen.holdRing!.FillAmount > 0.8f);
        f.Run(0.2);
        Assert.True(f.Ctrl.autoModel);
        Assert.Equal(SlotsSpinState.AUTO, f.Screen.state);
        f.PointerUp();
        f.Run(0.1);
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
        f.Screen.NormalPreeSpin();
        Assert.False(f.Ctrl.autoModel);
        Assert.False(UITool.IsLobbyLocked);
        f.Run(1.5);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.Equal(SlotsSpinState.NORMAL, f.Screen.state);
        Assert.Equal(1, f.SentPaths.Count(p => p == "slots/play"));
    }

    [Fact]
    public void An_automatic_run_that_meets_no_life_left_stops_with_a_normal_button_and_the_lobby_open()
    {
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

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_play_request_that_fails_for_good_stops_the_reels_on_their_pictures_and_goes_idle(string how)
    {
        var before = f.Ctrl.mSlotsRows.Select(r => r.VisibleRows()).ToArray();
        if (how == "malformed") f.Answer(new System.Text.Json.Nodes.JsonObject { ["slots"] = new System.Text.Json.Nodes.JsonArray() });
        f.Ctrl.StartAutoMode();
        Assert.True(UITool.IsLobbyLocked);
        // "silent": the request is never answered at all; the bounded wait gives it up.
        bool idle = how == "silent" ? RunWithoutAnswers(60) : f.RunUntilIdle(10);
        Assert.True(idle);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.False(f.Ctrl.autoModel);
        Assert.False(UITool.IsLobbyLocked);
        Assert.All(f.Ctrl.mSlotsRows, r => Assert.Equal(0, r.isRolling));
        for (int c = 0; c < 5; c++) Assert.Equal(before[c], f.Ctrl.mSlotsRows[c].VisibleRows());
        Assert.Equal(1, f.SentPaths.Count(p => p == "slots/play") - (how == "refused" ? 3 : 0));
    }

    private bool RunWithoutAnswers(double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 30)
        {
            f.Host.Tick(1f / 30f);
            if (f.Ctrl.mState == SlotsState.STATIC && f.Ctrl.ButtonState == SlotsSpinState.NORMAL) return true;
        }
        return false;
    }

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
