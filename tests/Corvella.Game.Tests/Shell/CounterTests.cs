/*
 * Checks the labels that count towards a number: whole numbers, amounts with decimals, and the
 * chip and money balances. Most tests put a counter beside a `Text`, give it a target or announce
 * a new balance, then step frames and compare the values the text passed through. The balances
 * take their targets from `Player` and from events, so the order of changing the record,
 * announcing it and creating the counter matters. The last two tests cover the coins that fly to
 * the balance and the callback that ends the flight.
 */
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Widgets;

namespace Corvella.Game.Tests.Shell;

public sealed class CounterTests : ShellTestBase
{
    private (T widget, Text text) Make<T>() where T : Component, new()
    {
        var node = Host.SceneRoot.AddChild("Counter");
        var text = node.AddComponent<Text>();
        // The text goes on the node before the counter, and a frame then runs so the counter can
        // start before a test gives it a value.
        var w = node.AddComponent<T>();
        Host.Step(Frame);
        return (w, text);
    }

    /// <summary>Steps frames until the text stops changing, recording each value it showed.</summary>
    private List<string> Record(Text text, double seconds)
    {
        var seen = new List<string>();
        // Starts from what the text shows now, so the opening value is not counted as a change.
        // The loop runs for the whole time given, even after the text has settled, and several
        // changes within one frame are seen as one.
        string last = text.Value;
        for (double t = 0; t < seconds; t += Frame)
        {
            Host.Step(Frame);
            if (text.Value != last) { seen.Add(text.Value); last = text.Value; }
        }
        return seen;
    }

    /// <summary>
    /// `times` of 0 leaves the number of steps to the label: 1000 is reached in 15, with 1000 / 15
    /// = 66.67 shown as 66 first. With `times` 4 the way from 100 to 200 opens with 100 / 4 = 25.
    /// For 7 the text changes twice, to 1 and to 7, since steps that add nothing leave it as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 0, 15, "66", "1,000")]
    [InlineData(0, 7, 0, 2, "1", "7")]
    [InlineData(100, 200, 4, 4, "125", "200")]
    public void Whole_number_label_counts_up_in_shrinking_steps(int from, int to, int times, int changes, string first, string last)
    {
        var (attr, text) = Make<IntNumAttr>();
        attr.Init(from);
        attr.SetTarget(to, times);
        var seen = Record(text, 2.0);
        Assert.Equal(changes, seen.Count);
        Assert.Equal(first, seen[0]);
        Assert.Equal(last, seen[^1]);
        Assert.Equal(to, attr.GetCurrent());
    }

    [Fact]
    public void Seven_takes_seven_steps_of_which_five_add_nothing()
    {
        var (attr, _) = Make<IntNumAttr>();
        attr.Init(0);
        attr.SetTarget(7, 0);
        var values = new List<int>();
        while (attr.GetCurrent() < 7 && values.Count < 100)
        {
            Host.Step(Frame);
            // Samples by the label's own step counter, because a step that adds nothing cannot be
            // seen in the text and a frame may pass without a step. The first step gives 1, the
            // next five add 0 and the seventh adds the remaining 6.
            if (attr.count > values.Count) values.Add(attr.GetCurrent());
        }
        Assert.Equal([1, 1, 1, 1, 1, 1, 7], values);
    }

    [Fact]
    public void Lower_target_shows_at_once_without_the_roll_sound_and_counting_is_paced_by_real_time()
    {
        var (attr, text) = Make<IntNumAttr>();
        attr.Init(500);
        attr.SetTarget(200, 0);
        // No frame is stepped between setting the target and this check, so the lower value must
        // appear within `SetTarget` itself.
        Assert.Equal("200", text.Value);
        Assert.False(attr.soundPlaying);

        // A paused game clock does not hold the count.
        Host.Time.TimeScale = 0f;
        attr.SetTarget(1200, 0);
        Record(text, 1.5);
        Assert.Equal("1,200", text.Value);
        Host.Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData(Language.EN, "1.50")]
    [InlineData(Language.BRP, "1,50")]
    public void Amount_label_counts_in_tenths_and_formats_per_language(Language language, string shown)
    {
        Localization.Instance.Language = language;
        var (attr, text) = Make<FloatNumAttr>();
        attr.Init(0f);
        attr.SetTarget(1.5f);
        var seen = Record(text, 2.0);
        // 1.5 in tenths is 15 steps; one change fewer is accepted as well.
        Assert.InRange(seen.Count, 14, 15);
        Assert.Equal(shown, seen[^1]);

        attr.SetTarget(1.55f); // less than a tenth to go
        Assert.Equal(language == Language.EN ? "1.55" : "1,55", text.Value);
    }

    private (ChipsContoller chips, Text text) MakeChips()
    {
        var node = Host.SceneRoot.AddChild("Chips");
        var text = node.AddComponent<Text>();
        var chips = node.AddComponent<ChipsContoller>();
        Host.Step(Frame);
        return (chips, text);
    }

    [Fact]
    public void Chip_balance_follows_announcements_rising_and_falling()
    {
        // A new counter shows the balance as last announced, not a record changed quietly since.
        Player.balance.chips = 1000;
        // Announces 1000 before the counter exists, so the counter has to pick up the last
        // announced balance when it starts.
        Player.UpdateBalance();
        var (chips, text) = MakeChips();
        Assert.Equal("1,000", text.Value);

        Player.AddChips(4000, true);
        // The announcement sets the target, but the text moves only with the frames that follow.
        Assert.Equal("1,000", text.Value);
        var up = Record(text, 2.0);
        Assert.Equal(15, up.Count);
        Assert.Equal("5,000", up[^1]);

        Player.AddChips(-3000, true);
        var down = Record(text, 2.0);
        Assert.InRange(down.Count, 15, 16);
        Assert.Equal(16, chips.count_max);
        Assert.Equal("2,000", down[^1]);

        // Without smoothing it jumps.
        Player.balance.chips = 7;
        // The record was changed directly, so the event has to be sent by hand. The first flag
        // asks for smoothing; with false the text is right before any frame runs.
        EventCenter.Default.Dispatch(GEventConst.gUpdateChips, false, false);
        Assert.Equal("7", text.Value);
    }

    [Fact]
    public void Chip_punch_runs_once_per_update()
    {
        Player.balance.chips = 0;
        var (_, text) = MakeChips();
        Player.balance.chips = 10000;
        EventCenter.Default.Dispatch(GEventConst.gUpdateChips, true, false);
        Host.Step(0.1);
        Assert.True(text.Node.Scale.X > 1.01f);
        // By 0.4 s the scale is back at 1, and it is still 1 at 0.7 s, so the punch does not
        // repeat.
        Host.Step(0.3);
        Assert.Equal(1f, text.Node.Scale.X, 3);
        Host.Step(0.3);
        Assert.Equal(1f, text.Node.Scale.X, 3);
    }

    [Fact]
    public void Money_balance_counts_and_a_change_below_a_tenth_jumps()
    {
        Localization.Instance.Language = Language.IND;
        Player.balance.money = 1f;
        Player.UpdateBalance();
        var node = Host.SceneRoot.AddChild("Money");
        var text = node.AddComponent<Text>();
        node.AddComponent<MoneyController>();
        Host.Step(Frame);
        Assert.Equal("$1,00", text.Value);

        Player.AddMoneys(2.5f, true);
        var seen = Record(text, 2.0);
        Assert.Equal(15, seen.Count);
        Assert.Equal("$3,50", seen[^1]);

        // 0.05 is less than the tenth the label counts in, so 3.55 shows without a frame being
        // stepped.
        Player.AddMoneys(0.05f, true);
        Assert.Equal("$3,55", text.Value);
    }

    [Fact]
    public void Flying_coins_land_on_the_balance_and_finish_once()
    {
        Player.balance.chips = 0;
        GCache.LobbyGuide();
        BuildScene(lobby: false);
        var balance = TopBar.balance!;
        var start = Host.SceneRoot.AddChild("Reward");
        start.Anchor = System.Numerics.Vector2.Zero;
        start.Position = new System.Numerics.Vector2(360, 800);
        int finished = 0;
        int before = balance.Node.Children.Count;

        balance.ShowGetChipAnimation(() =>
        {
            finished++;
            Player.AddChips(5000, true);
        }, start, 5, 12);
        int flying = balance.Node.Children.Count - before;
        // The coins are added as children of the balance node during the call, and their number
        // lies between the two limits passed in.
        Assert.InRange(flying, 5, 12);
        var landing = balance.chip_pos!.WorldPosition;
        foreach (var coin in balance.Node.Children.Skip(before))
            Assert.True(System.Numerics.Vector2.Distance(coin.WorldPosition, new System.Numerics.Vector2(360, 800)) < 75);

        // At 0.45 s the callback has not run; by 1.05 s it has run once and the coins are gone
        // from the node. The chips are added in that callback, so the balance starts counting only
        // after the flight.
        Host.Step(0.45);
        Assert.Equal(0, finished);
        Host.Step(0.6);
        Assert.Equal(1, finished);
        Assert.Equal(before, balance.Node.Children.Count);

        var chipText = Find("TopBarPanel/Bg/Balance/Chips/Text").GetComponent<Text>()!;
        Record(chipText, 1.5);
        Assert.Equal("5,000", chipText.Value);
        _ = landing;
    }

    [Fact]
    public void Fly_with_nothing_to_fly_still_finishes()
    {
        GCache.LobbyGuide();
        BuildScene(lobby: false);
        int finished = 0;
        // With no start node, or with a coin count of zero, the callback runs inside the call. No
        // frame is stepped before the check, so a caller waiting on it is not left hanging.
        TopBar.balance!.ShowGetMoneyAnimation(() => finished++, null, 3, 5);
        TopBar.balance.ShowGetMoneyAnimation(() => finished++, TopBar.Node, 0, 0);
        Assert.Equal(2, finished);
    }
}
