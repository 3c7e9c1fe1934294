/*
 * Checks the link between the player's records and what is displayed. A record can change without
 * its bindable value (Chips, Piggy, Clover) moving; an announcement, either an event or a setter
 * called with true, makes the bindable publish the record and the bound widgets follow. Tests
 * script an answer or change a record, step the host so counters can roll, then compare text,
 * bindable and record. Destroyed widgets must stop following, and each host must keep to its own
 * player.
 */
using Corvella.Protocol.Records;
using Corvella.Engine;
using Corvella.Engine.Net;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Slots1;
using Corvella.Game.Widgets;

namespace Corvella.Game.Tests.Net;

/// <summary>What the screens show of the player: bound once, moved by answers and announcements, never by a refresh call.</summary>
public class ShownValuesTests
{
    /// <summary>
    /// Looked up on each use, so it follows whichever host is current; a test that switches hosts
    /// has to hold on to the player it means.
    /// </summary>
    private static Player Me => Player.Instance!;

    /// <summary>
    /// Builds a counter beside a Text on one node and steps the host briefly, so the counter is
    /// running before the caller changes the balance.
    /// </summary>
    private static (ChipsContoller counter, Text text) ChipsCounter(GameHost host)
    {
        var node = host.SceneRoot.AddChild("Chips");
        var text = node.AddComponent<Text>();
        var counter = node.AddComponent<ChipsContoller>();
        host.Step(0.02);
        return (counter, text);
    }

    /// <summary>
    /// Queues a success envelope around raw JSON data. Call it before sending the request; Flush
    /// then delivers the answer.
    /// </summary>
    private static void Answer(NetFixture f, string data) =>
        f.Http.Script(FakeTransport.Ok("{\"code\":0,\"data\":" + data + "}"));

    [Fact]
    public void A_quiet_balance_answer_waits_for_its_announcement_and_an_announced_one_rolls_the_counter()
    {
        using var f = new NetFixture("Game");
        var (_, text) = ChipsCounter(f.Host);
        Assert.Equal("0", text.Value);

        // The piggy claim takes the balance quietly: chips fly to the bar before it moves.
        Answer(f, "{\"balance\":{\"chips\":800,\"money\":0}}");
        f.Api.SendGetPiggy();
        f.Http.Flush();
        // Two seconds is long enough for a roll to finish, as the second half shows, so a text
        // still at "0" means none was started.
        f.Host.Step(2.0);
        Assert.Equal(800, Me.balance.chips);
        Assert.Equal("0", text.Value);
        Assert.Equal(0, Me.Chips.Value);

        // The balance answer announces itself.
        Answer(f, "{\"chips\":900,\"money\":1.5}");
        f.Api.SendGetBanlance();
        f.Http.Flush();
        Assert.Equal("0", text.Value); // counts up rather than jumps
        f.Host.Step(2.0);
        Assert.Equal("900", text.Value);
        Assert.Equal(1.5f, Me.Money.Value);
    }

    /// <summary>
    /// Each name selects a matching arm in the switches below; "clover" is handled by their default
    /// arms.
    /// </summary>
    public static TheoryData<string> Announcements => new() { "chips", "piggy", "clover" };

    [Theory]
    [MemberData(nameof(Announcements))]
    public void Whoever_posts_an_announcement_shows_the_record_as_it_stands_even_when_changed_in_place(string what)
    {
        using var f = new NetFixture("Game");
        var p = Me;
        p.common.piggyData = new PiggyModel { chips = 10 };
        p.stage1.cloverData = new CloverModel { target = 9, progress = 1 };
        // Publishes both records before anything is bound, so the bindables already hold these
        // very objects when they are later changed in place.
        EventCenter.Default.Dispatch(GEventConst.gUpdatePiggy);
        EventCenter.Default.Dispatch(GEventConst.gUpdateClover);
        int seen = 0;
        Func<int> shown = what switch
        {
            "chips" => () => p.Chips.Value,
            "piggy" => () => p.Piggy.Value!.chips,
            _ => () => p.Clover.Value!.progress,
        };
        // Binding does not call back at once: seen must still be 0 after the record is changed
        // below.
        using var binding = what switch
        {
            "chips" => p.Chips.BindValueChanged(_ => seen++),
            "piggy" => p.Piggy.BindValueChanged(_ => seen++),
            _ => p.Clover.BindValueChanged(_ => seen++),
        };

        switch (what)
        {
            case "chips": p.balance.chips = 40; break;
            case "piggy": p.common.piggyData.chips = 40; break;
            default: p.stage1.cloverData.progress = 40; break;
        }
        // Writing a field inside the record notifies nobody; only the announcement does.
        Assert.Equal(0, seen);

        // The win panels and the clover flight post these themselves.
        if (what == "chips") EventCenter.Default.Dispatch(GEventConst.gUpdateChips, false, true);
        else EventCenter.Default.Dispatch(what == "piggy" ? GEventConst.gUpdatePiggy : GEventConst.gUpdateClover);
        // For piggy and clover the bindable holds the same object as before, so a check for a
        // changed reference would suppress this notification. It must arrive exactly once.
        Assert.Equal(1, seen);
        Assert.Equal(40, shown());
    }

    [Fact]
    public void The_machine_screen_shows_a_new_life_record_and_quick_hits_at_once_and_a_destroyed_screen_is_unbound()
    {
        using var f = new Stage1Fixture();
        var screen = f.Screen;
        f.Run(1.5); // past a tick of the screen's one-second clock
        Assert.Equal("10", screen.lifeLeft.Value);

        var life = JsonInterface.ToObject<LifeModel>(f.LifeRecord(4))!;
        f.Player.SetLifeData(life);
        // Read with no step after the setter, so the change cannot have come from the screen's
        // clock.
        Assert.Equal("4", screen.lifeLeft.Value);

        f.Player.SetQuikHitData(new Dictionary<string, int> { ["5"] = 7000, ["6"] = 9000 });
        // Key "5" feeds the first quick-hit item and "6" the second.
        Assert.Equal(7000, screen.qkHitList[0].Target);
        Assert.Equal(9000, screen.qkHitList[1].Target);

        // From here the screen must keep its last values, 4 lives and 7000, although the player
        // goes on to 2 and 1. The piggy update has no assertion of its own; it must simply not
        // throw on a destroyed screen.
        screen.Node.Destroy();
        f.Player.SetLifeData(JsonInterface.ToObject<LifeModel>(f.LifeRecord(2)));
        f.Player.SetQuikHitData(new Dictionary<string, int> { ["5"] = 1 });
        f.Player.SetPiggyData(new PiggyModel { chips = 1 }, true);
        Assert.Equal("4", screen.lifeLeft.Value);
        Assert.Equal(7000, screen.qkHitList[0].Target);
    }

    [Fact]
    public void A_destroyed_counter_no_longer_follows_the_balance()
    {
        using var f = new NetFixture("Game");
        var (counter, text) = ChipsCounter(f.Host);
        Me.AddChips(500, true);
        f.Host.Step(2.0);
        Assert.Equal("500", text.Value);

        counter.Node.Destroy();
        Me.AddChips(500, true);
        // The player goes from 500 to 1000, but the destroyed counter's target stays at the 500 it
        // last received.
        Assert.Equal(500, counter.target);
        Assert.Equal(1000, Me.Chips.Value);
    }

    [Fact]
    public void Two_hosts_show_their_own_players()
    {
        using var a = new NetFixture("Game");
        using var b = new NetFixture("Game");
        var (_, textB) = ChipsCounter(b.Host);
        // The counter binds to the current host's player, so a must be made current before its
        // counter is built; b's was built before the switch.
        a.Host.MakeCurrent();
        var (_, textA) = ChipsCounter(a.Host);
        var playerA = Player.Instance!;

        playerA.SetBalance(new Balance { chips = 300 }, true);
        playerA.SetQuikHitData(new Dictionary<string, int> { ["5"] = 1 });
        a.Host.Step(2.0);
        // Each host is stepped while it is current, so b's counter gets the same two seconds to
        // pick up a wrong balance.
        b.Host.MakeCurrent();
        b.Host.Step(2.0);

        Assert.Equal("300", textA.Value);
        Assert.Equal("0", textB.Value);
        // Player.Instance now answers for b, whose chips are still 0 and whose quick hits were
        // never set.
        Assert.NotSame(playerA, Player.Instance);
        Assert.Equal(0, Player.Instance!.Chips.Value);
        Assert.Null(Player.Instance.QuickHits.Value);
    }
}
