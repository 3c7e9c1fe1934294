/*
 * Checks the wild machine's controller against scripted server answers and stepped frames, so that
 * stop times, reward order and credits come out the same on every run. A test queues its answers
 * on the fixture before the press, because the spin takes them in that order. It then steps time
 * with Frame, Run or RunUntilIdle and reads the controller's Steps, the bar's labels, the recorded
 * panel calls and the player's balance. Expected balances build on the 1000 chips the fixture's
 * player starts with.
 */
using Corvella.Game.Core;
using Corvella.Game.Reels;
using Corvella.Game.Wild;

namespace Corvella.Game.Tests.Wild;

/// <summary>The wild machine's spin on scripted answers: start gates, stop timing, the reward steps in order, auto mode, failures.</summary>
public class WildSlotsControllerTests
{
    /// <summary>Seconds from the press at which each column was asked to stop.</summary>
    private static double[] StopTimes(WildFixture f)
    {
        // -1 marks a column not yet asked to stop. It also keeps the first time found, since a
        // column is written only while its entry is negative.
        var times = new double[5];
        Array.Fill(times, -1);
        double t = 0;
        f.Ctrl.OnNormalPress();
        // After 20 simulated seconds the loop gives up. A column that never stopped keeps its -1,
        // so the caller's comparison of gaps fails instead of the test hanging.
        while (t < 20 && times.Any(x => x < 0))
        {
            f.Frame();
            t += 1.0 / 120;
            for (int i = 0; i < 5; i++)
                if (times[i] < 0 && f.Ctrl.colums[i].time2Stop) times[i] = t;
        }
        return times;
    }

    /// <summary>
    /// Each row lists the column of every scatter and the four gaps expected between neighbouring
    /// stops. With { 0, 3 } the second scatter is out only when column 3 stops, so just the last
    /// gap grows from 0.3 to 2 s.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { 0.3, 0.3, 0.3, 0.3 })]
    [InlineData(new[] { 0, 1 }, new[] { 0.3, 2.0, 2.0, 2.0 })]     // two scatters by column 1: the rest wait 2 s each
    [InlineData(new[] { 0, 3 }, new[] { 0.3, 0.3, 0.3, 2.0 })]
    [InlineData(new[] { 0, 0 }, new[] { 2.0, 2.0, 2.0, 2.0 })]     // both in the first column
    [InlineData(new[] { 2, 4 }, new[] { 0.3, 0.3, 0.3, 0.3 })]     // the second scatter on the last column slows nothing
    public void Columns_stop_at_their_intervals_and_slow_after_the_second_scatter(int[] scatterColumns, double[] gaps)
    {
        using var f = new WildFixture();
        var answer = new WildAnswer();
        var used = new Dictionary<int, int>();
        foreach (int c in scatterColumns)
        {
            // The count per column moves a repeated column down a row: { 0, 0 } fills rows 0 and 1
            // of column 0 instead of writing the same cell twice.
            int row = used.GetValueOrDefault(c);
            used[c] = row + 1;
            answer.Grid[c][row] = WildSlotsController.FreeSpinId;
        }
        f.Answer(answer.Build());
        var times = StopTimes(f);
        // Gaps are compared at one decimal, so 0.3 accepts roughly 0.25 to 0.35 and the 1/120 s
        // frame steps do not matter.
        for (int i = 1; i < 5; i++) Assert.Equal(gaps[i - 1], times[i] - times[i - 1], 1);
        Assert.True(f.RunUntilIdle());
        // The answer lists a column's rows in the opposite order to the one Shown reads, hence the
        // Reverse.
        Assert.Equal(answer.Grid.Select(c => c.Reverse().ToArray()), f.Shown());
    }

    [Fact]
    public void Scatter_frames_light_ahead_and_a_third_scatter_flashes_every_column_that_had_one()
    {
        using var f = new WildFixture();
        var answer = new WildAnswer().Column(0, 11, 6, 7).Column(1, 8, 11, 6).Column(4, 6, 7, 11);
        f.Answer(answer.Build());
        f.Ctrl.OnNormalPress();
        var effect = f.Ctrl.effectController;
        // Once column 1 has stopped, column 2's frame lights while it still spins.
        while (!f.Ctrl.colums[2].time2Stop) f.Frame();
        Assert.Contains(2, effect.LitFrames());
        while (!f.Ctrl.Steps.Any()) f.Frame();
        // Steps gets its first entry once the columns are down. The extra 0.55 s carries the
        // frames past the change from lighting ahead to flashing, so column 2, lit a moment ago
        // without a scatter, must be dark again.
        f.Run(0.55);
        Assert.Equal([0, 1, 4], effect.LitFrames().OrderBy(i => i));
    }

    [Fact]
    public void With_two_scatters_or_fewer_every_frame_goes_0_4_s_after_the_last_column_stops()
    {
        using var f = new WildFixture();
        f.Answer(new WildAnswer().Column(0, 11, 6, 7).Column(1, 8, 11, 6).Build());
        f.Ctrl.OnNormalPress();
        while (!f.Ctrl.Steps.Any()) f.Frame();
        Assert.NotEmpty(f.Ctrl.effectController.LitFrames());
        // The wait is counted from the first logged step, and 0.42 s passes the 0.4 s mark by a
        // small margin. The check before it proves there were lit frames to put out.
        f.Run(0.42);
        Assert.Empty(f.Ctrl.effectController.LitFrames());
    }

    [Fact]
    public void The_reward_steps_run_in_order_line_then_level_up_then_the_dice_board()
    {
        // Two answers are queued: the first for the play, the second for the dice end request. The
        // line's 1200 chips are too few for a win panel, so the level-up is the one panel call
        // expected.
        using var f = new WildFixture();
        f.Answer(new WildAnswer().Line(1200, 0, (1, 3)).LevelUp(5000).Dice().Build());
        // A dice record without its board cannot be played: its end request pays it at once.
        f.Answer(new System.Text.Json.Nodes.JsonObject { ["balance"] = new System.Text.Json.Nodes.JsonObject { ["chips"] = 2200, ["money"] = 0 } });
        f.Ctrl.OnNormalPress();
        Assert.True(f.RunUntilIdle());
        Assert.Equal(["line", "level", "dice"], f.Ctrl.Steps);
        Assert.Equal(["levelup:5000"], f.Panels.Calls);
        Assert.Contains("stage2/dice/end", f.Requests);
        // The paid dice record has to be gone and the lobby unlocked, or the machine would still
        // hold a finished game.
        Assert.Null(f.Player.stage2.diceData);
        Assert.False(UITool.IsLobbyLocked);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: a big win starts at exactly 5000 chips and a mega
    /// win at exactly 10000.
    /// </summary>
    [Theory]
    [InlineData(4999, null)]
    [InlineData(5000, "big:5000")]
    [InlineData(9999, "big:9999")]
    [InlineData(10000, "mega:10000")]
    public void Line_wins_are_graded_by_chips_and_credited_once(int chips, string? panel)
    {
        using var f = new WildFixture();
        f.Spin(new WildAnswer().Line(chips, 0, (1, 3)));
        Assert.Equal(panel == null ? [] : new[] { panel }, f.Panels.Calls);
        // A win of 5000 must leave 6000; a second credit would show as 11000.
        Assert.Equal(1000 + chips, f.Player.balance.chips);
        Assert.Equal(chips, (int)f.Ctrl.bottom.normalChipsLabel.Target);
        // The step is named like the panel call without its amount: "big:5000" is cut at the colon
        // to "big", giving line, big, idle.
        Assert.Equal(panel == null ? ["line", "idle"] : ["line", panel[..panel.IndexOf(':')], "idle"], f.Ctrl.Steps);
        // Idle: the won line cycles on its own, lit cells and all.
        Assert.Equal(1, f.Ctrl.lineController.DrawnCount);
    }

    [Fact]
    public void A_money_cell_lit_by_the_stop_and_again_by_its_line_credits_its_amount_once()
    {
        using var f = new WildFixture();
        // Line 2 (middle row) runs through the money cell of column 1; the answer's line money is the same dollar.
        var answer = new WildAnswer().Column(0, 6, 9, 6).Money(1, 1, 0.5f).Column(2, 7, 6, 8).Line(300, 0.5f, (1, 3));
        f.Spin(answer);
        // The cell and the line both report the same 0.5, so adding both would give 1.0.
        Assert.Equal(0.5f, f.Player.balance.money, 3);
        Assert.Equal(1300, f.Player.balance.chips);
        Assert.Equal(["money:0.5"], f.Panels.Calls);
        // The idle cycle gave the cell back its still face (no longer money) and lit it again: no amount, no second credit.
        Assert.Equal("", f.Ctrl.colums[1].currentShowItems[2].activeObj?.Find("ani/Text")?.GetComponent<Engine.UI.Text>()?.Value);
    }

    [Fact]
    public void A_win_of_money_only_shows_it_on_the_bar_and_goes_straight_on()
    {
        using var f = new WildFixture();
        // The 1.5 appears on the cell and as the line's money, yet counts once. With zero chips no
        // big or mega step comes between line and idle.
        f.Spin(new WildAnswer().Money(3, 0, 1.5f).Line(0, 1.5f));
        Assert.Equal(["line", "idle"], f.Ctrl.Steps);
        Assert.Equal(1000, f.Player.balance.chips);
        Assert.Equal(1.5f, f.Player.balance.money, 3);
        Assert.Equal(1.5, f.Ctrl.bottom.normalMoneysLabel.Target, 3);
    }

    [Fact]
    public void A_multiplier_rolls_on_its_cell_flies_to_the_bar_and_only_then_is_the_full_win_credited()
    {
        using var f = new WildFixture();
        // Icon 12 in the middle of column 1 is the multiplier cell, and it lies on the winning
        // line.
        var answer = new WildAnswer().Column(0, 6, 6, 6).Column(1, 8, 12, 7).Column(2, 6, 6, 6).Line(3000, 0, (1, 3));
        answer.LineMultiple = 3f;
        f.Answer(answer.Build());
        f.Ctrl.OnNormalPress();
        while (!f.Ctrl.Steps.Contains("multiplier")) f.Frame();
        // The answer's 3000 already includes the multiplier of 3, so the bar first shows 3000 / 3
        // = 1000. The balance is also 1000, but only because nothing has been credited yet; it
        // goes to 4000 when the full win is in.
        Assert.Equal(1000, (int)f.Ctrl.bottom.normalChipsLabel.Target);
        Assert.Equal(1000, f.Player.balance.chips);
        // Index 2 is the middle visible row, as the visible cells sit at indices 1 to 3.
        var mulCell = f.Ctrl.colums[1].currentShowItems[2];
        Assert.Equal(WildSlotsController.MulId, mulCell.IconId);
        Assert.True(mulCell.activeObj?.GetComponentInChildren<Corvella.Game.Slots1.MultipleAnimation>()?.box.ActiveSelf);
        Assert.True(f.RunUntilIdle());
        Assert.Equal(3000, (int)f.Ctrl.bottom.normalChipsLabel.Target);
        Assert.Equal(4000, f.Player.balance.chips);
        Assert.Equal(["line", "multiplier", "idle"], f.Ctrl.Steps);
    }

    [Fact]
    public void A_long_press_starts_auto_mode_and_a_press_during_a_spin_lets_it_finish_then_stops()
    {
        using var f = new WildFixture();
        // More answers are queued than the two spins expected, so an unwanted third spin would be
        // served and show up in the request count.
        for (int i = 0; i < 4; i++) f.Answer(new WildAnswer().Build());
        var button = f.Ctrl.bottom.btnSpin.Node;
        f.Press(button, 2.1);
        Assert.True(f.Ctrl.inAutoModel);
        // Two automatic spins, each asking the server once.
        while (f.Requests.Count(r => r == "stage2/play") < 2) f.Frame();
        // The button has to stay pressable during an automatic spin, since that press is the way
        // out of auto mode.
        Assert.True(f.Ctrl.bottom.btnSpin.Interactable);
        f.Press(button, 0.05);
        Assert.False(f.Ctrl.inAutoModel);
        Assert.True(f.RunUntilIdle());
        // Two idle seconds give a further automatic spin the time to start, which the unchanged
        // count then rules out.
        f.Run(2);
        Assert.Equal(2, f.Requests.Count(r => r == "stage2/play"));
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
    }

    [Fact]
    public void A_long_press_while_the_button_is_not_normal_does_nothing()
    {
        using var f = new WildFixture();
        // The button is put in its waiting state by hand, without a spin, so the empty request
        // list shows that the long press itself was ignored.
        f.Ctrl.bottom.SetBtnSpinState(SlotsSpinState.WAIT_ANI, false);
        f.Ctrl.bottom.LongPressSpin();
        Assert.False(f.Ctrl.inAutoModel);
        Assert.Empty(f.Requests);
    }

    [Fact]
    public void Without_lives_no_spin_starts_and_auto_mode_ends()
    {
        using var f = new WildFixture();
        f.SetLives(0);
        // The long press asks for auto mode, and the lives check must both hold back the request
        // and switch the mode off again, leaving the button normal.
        f.Ctrl.OnLongPress();
        f.Run(0.5);
        Assert.DoesNotContain("stage2/play", f.Requests);
        Assert.False(f.Ctrl.inAutoModel);
        Assert.Equal(SlotsState.STATIC, f.Ctrl.mState);
        Assert.Equal(SlotsSpinState.NORMAL, f.Ctrl.bottom.state);
    }

    /// <summary>
    /// Each row pairs a kind of failure with the text key of its toast: no reply has its own, while
    /// a refusal and an unusable answer share one.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "lost", "str_losttryagain" },
        { "refused", "str_serror" },
        { "malformed", "str_serror" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_play_that_fails_lands_the_columns_on_their_pictures_and_idles_with_a_toast(string kind, string toast)
    {
        using var f = new WildFixture();
        // Without a grid from the server the columns have nothing new to land on, so the pictures
        // from before the press are the expected result.
        var before = f.Shown();
        switch (kind)
        {
            case "lost":
                // Every attempt of the request layer goes unanswered.
                for (int i = 0; i < 3; i++) f.Http.Script(new Engine.Net.HttpResult(0, "", "connection refused"));
                break;
            case "refused":
                // The transport succeeds here; it is the non-zero code in the body that makes the
                // play fail.
                f.Http.Script(Corvella.Game.Tests.Net.FakeTransport.Ok("{\"code\":1204,\"msg\":\"no\"}"));
                break;
            default:
                // This answer arrives as data, but its empty slots list has no columns to land on.
                f.Answer(new System.Text.Json.Nodes.JsonObject { ["slots"] = new System.Text.Json.Nodes.JsonArray() });
                break;
        }
        // Starting by long press lets the same run prove that a failure also ends auto mode.
        f.Ctrl.OnLongPress();
        Assert.True(f.RunUntilIdle(60));
        Assert.False(f.Ctrl.inAutoModel);
        Assert.False(UITool.IsLobbyLocked);
        Assert.Equal(before, f.Shown());
        Assert.Contains(toast, f.Net.Toasts);
        Assert.Equal(1000, f.Player.balance.chips);
    }
}
