/*
 * Plays the fruit screen through FruitFixture and checks what the player would see, what the
 * player record holds and which requests were sent. A test starts either from a fresh machine or
 * from a Pending record, queues the server's answers, then clicks and lets simulated frames pass.
 * Assertions made right after a click cover what the screen does before the answer arrives, and
 * those after Run or RunUntil cover the outcome. The expected amounts rest on a stake unit of 200
 * chips.
 */
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Fruit;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Fruit;

/// <summary>The fruit machine on scripted answers: stakes and the balance, the pending game, GO to the stop and its reveal, big-small and the restore.</summary>
public sealed class FruitMachinePanelTests
{
    /// <summary>
    /// A game already played but not settled (going is 1). The eighth bet is fixed at 2, so the
    /// stakes come to apple + 2 units.
    /// </summary>
    private static FmInfo Pending(int apple, int win, int upgrade, params string[] stop) => new()
    {
        life = 9,
        ad_life = 20,
        going = 1,
        win = win,
        upgrade = upgrade,
        stop = [.. stop],
        bets = new() { ["1"] = apple, ["2"] = 0, ["3"] = 0, ["4"] = 0, ["5"] = 0, ["6"] = 0, ["7"] = 0, ["8"] = 2 },
    };

    [Theory]
    [InlineData(1000, 5, false)]   // stakes equal to the balance are not enough
    [InlineData(1001, 5, true)]
    [InlineData(999, 5, false)]
    public void Enough_tokens_means_strictly_less_staked_than_the_balance(int balance, int units, bool enough)
    {
        // Starts rich enough for the taps to be accepted; the balance is then overwritten to set
        // up the comparison. Five units are 1000 chips, so a balance of 1000 fails and 1001
        // passes.
        using var f = new FruitFixture(chips: 5000);
        f.Tap(1, units);
        f.Player.balance.chips = balance;
        Assert.Equal(enough, f.Screen.HaveEnoughTokens());
    }

    [Fact]
    public void A_stake_above_the_balance_is_refused_with_nothing_taken_and_a_fruit_stops_at_ten_units()
    {
        using var f = new FruitFixture(chips: 150);
        // One unit costs 200, more than the 150 held, so the tap must leave both the stake and the
        // balance alone and only open the pop-up.
        f.Tap(3);
        Assert.Equal(0, f.Key(3).GetStake());
        Assert.Equal(150, f.Player.balance.chips);
        Assert.Equal(["out-of-token"], f.Panels.Shown);

        f.Player.balance.chips = 5000;
        // Ten of the twelve taps count: 5000 - 10 * 200 = 3000. The two above the limit must not
        // take chips either.
        f.Tap(3, 12);
        Assert.Equal(10, f.Key(3).GetStake());
        Assert.Equal(3000, f.Player.balance.chips);
    }

    [Fact]
    public void Clearing_refunds_the_stakes_but_not_those_of_a_pending_game()
    {
        using var f = new FruitFixture(chips: 2000);
        f.Tap(1, 3);
        f.Screen.OnClickClear();
        Assert.Equal(2000, f.Player.balance.chips);
        Assert.Equal(0, f.Screen.StakeUnits());

        // Pending(3, ...) restores 3 + 2 = 5 units. Clearing empties the keys but leaves the
        // balance at 2000 and the game still going, and it sends nothing to the server.
        using var p = new FruitFixture(chips: 2000, fm: Pending(3, 0, 0, "7"));
        Assert.Equal(5, p.Screen.StakeUnits());
        p.Screen.OnClickClear();
        Assert.Equal(2000, p.Player.balance.chips);
        Assert.Equal(0, p.Screen.StakeUnits());
        Assert.Equal(1, p.Player.fm!.going);
        Assert.Empty(p.Requests);
    }

    [Fact]
    public void Reopening_a_pending_game_restores_its_stakes_its_shown_win_and_the_marks_of_its_stop()
    {
        using var f = new FruitFixture(fm: Pending(3, 1500, 2, "1"));
        Assert.Equal(3, f.Key(1).GetStake());
        Assert.Equal(2, f.Key(8).GetStake());
        // The shown win is the record's win times its upgrade: 1500 * 2.
        Assert.Equal("3,000", f.Screen.text_win.label!.Value);
        // The marker is worked out again from the stop, offset 0 and the record's ad_life of 20,
        // so this call must use the same ad_life as Pending.
        Assert.Equal([FMRewardConfig.GetOneIndexByType(1, 0, 20)], f.Marked());
        Assert.True(f.Screen.bsGame.btn_big.Interactable);
        Assert.False(f.Node("Bottom/btn_go/active").ActiveSelf);

        var three = Pending(1, 400, 1, "101", "3", "8");
        three.lucky = 1;
        using var lucky = new FruitFixture(fm: three);
        // A lucky record with three stops carries four markers. The second stop uses offset 1, and
        // the expected side is sorted because Marked returns its positions in ascending order.
        Assert.Equal(new[] { FMRewardConfig.GetOneIndexByType(101, 0, 20), FMRewardConfig.GetOneIndexByType(3, 1, 20), 12, FMRewardConfig.GetOneIndexByType(9, 0, 20) }.Order(), lucky.Marked());
    }

    [Fact]
    public void Go_runs_the_light_onto_the_answered_fruit_and_shows_its_win()
    {
        using var f = new FruitFixture(chips: 5000);
        f.Tap(1, 2);
        // The answered balance is 5000 - 2 * 200, the same as the screen shows after the two taps.
        f.Answer(FruitFixture.PlayAnswer(new FmInfo
        {
            life = 9,
            ad_life = 20,
            going = 1,
            win = 2000,
            upgrade = 1,
            stop = ["1"],
            bets = new() { ["1"] = 2 }
        }, 4600));
        f.Screen.OnClickGo();
        Assert.True(f.Screen.isGameing);
        // No frame has run yet, so the answer is still undelivered: the click itself lowers the
        // shown life from 10 to 9.
        Assert.Equal("9", f.Screen.text_life.Value);
        // The light stops before the game ends. The marker must be there as soon as it stops,
        // while isGameing stays set until the reveal is over.
        Assert.True(f.RunUntil(() => !f.Screen.run.isRuning));
        Assert.Equal([FMRewardConfig.GetOneIndexByType(1, 0, 20)], f.Marked());
        Assert.True(f.RunUntil(() => !f.Screen.isGameing));
        f.Run(1);
        Assert.Equal("2,000", f.Screen.text_win.label!.Value);
        Assert.Equal(4600, f.Player.balance.chips);
        Assert.True(f.Screen.bsGame.btn_small.Interactable);
        Assert.Contains("fruit/play", f.Requests);
        var sent = System.Text.Json.Nodes.JsonNode.Parse(f.Http.Sent.First(r => r.Url.Contains("fruit/play", StringComparison.Ordinal)).Body!)!;
        // The bets travel as one string holding JSON, not as a nested object, and name all eight
        // types even when a stake is zero.
        Assert.Equal("{\"1\":2,\"2\":0,\"3\":0,\"4\":0,\"5\":0,\"6\":0,\"7\":0,\"8\":0}", sent["bets"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(2000, 0, new[] { "1", "3", "8" })]   // a win with three stops but no lucky outcome
    [InlineData(0, 1, new[] { "1" })]               // a lucky outcome with one stop
    [InlineData(500, 0, new[] { "55" })]            // a stop that is not on the ring
    public void An_answer_whose_parts_disagree_ends_as_a_game_without_a_win(int win, int lucky, string[] stop)
    {
        using var f = new FruitFixture(chips: 5000);
        f.Tap(2);
        f.Answer(FruitFixture.PlayAnswer(new FmInfo { life = 9, ad_life = 20, going = 1, win = win, lucky = lucky, upgrade = 1, stop = [.. stop] }, 4800));
        f.Screen.OnClickGo();
        Assert.True(f.RunUntil(() => !f.Screen.isGameing));
        // Extra time, so that a reveal starting late would still be caught by the checks below.
        f.Run(2);
        Assert.False(f.Screen.hitReward.ActiveSelf);
        Assert.Equal("0", f.Screen.text_win.label!.Value);
        Assert.True(f.Screen.btn_go.Interactable);
        Assert.True(f.Node("Bottom/btn_go/active").ActiveSelf);
    }

    [Fact]
    public void A_failed_play_abandons_the_run_and_gives_go_back()
    {
        using var f = new FruitFixture(chips: 5000);
        f.Tap(2);
        f.Refuse(1202);
        f.Screen.OnClickGo();
        f.Run(0.5);
        Assert.False(f.Screen.isGameing);
        Assert.False(f.Screen.run.isRuning);
        Assert.True(f.Screen.btn_go.Interactable);
        // The life taken at the click is given back: 10, then 9 at GO, then 10 again after the
        // refusal.
        Assert.Equal("10", f.Screen.text_life.Value);
        // The shown balance had the stakes taken: it is read from the server again.
        Assert.Contains(Corvella.Protocol.APIConfig.GetBanlance, f.Requests);
        Assert.Contains(Corvella.Protocol.APIConfig.Fm_Info, f.Requests);
    }

    [Fact]
    public void A_guess_rolls_for_two_seconds_lands_on_the_servers_number_and_a_loss_offers_the_restore()
    {
        using var f = new FruitFixture(fm: Pending(1, 1000, 2, "1"));
        // The server's view of the lost guess: upgrade falls to 0, the rolled number is 7, and
        // restore = 1 makes the offer available.
        var lost = Pending(1, 1000, 0, "1");
        lost.upgrade_result = 7;
        lost.upgrade_choose = "b";
        lost.restore = 1;
        f.Answer(FruitFixture.Json(lost));
        f.Screen.bsGame.OnClickUpGrade("b");
        f.Run(0.3);
        Assert.True(f.Screen.bsGame.isUpgradeIng);
        // 0.3 + 1.6 = 1.9 s, just short of the two seconds, so the roll must still be going
        // although the answer came long before.
        f.Run(1.6);
        Assert.True(f.Screen.bsGame.isUpgradeIng);
        Assert.True(f.RunUntil(() => !f.Screen.bsGame.isUpgradeIng, 1));
        Assert.Equal("7", f.Screen.bsGame.text_result.Value);
        // The guess was "b", but the lamp follows the number: 7 lights small.
        Assert.True(f.Screen.bsGame.img_small.ActiveSelf);
        Assert.False(f.Screen.bsGame.img_big.ActiveSelf);
        f.Run(1.5);
        // The offer names the win at stake before the loss, 1000 * 2. The answer's own upgrade of
        // 0 would give nothing.
        Assert.Equal(["upgrade 2000"], f.Panels.Shown);
        Assert.False(f.Screen.isGameing);
    }

    [Fact]
    public void A_loss_after_the_games_one_restore_settles_the_game_instead_of_offering_another()
    {
        using var f = new FruitFixture(fm: Pending(1, 1000, 2, "1"));
        var lost = Pending(1, 1000, 0, "1");
        lost.upgrade_result = 3;
        f.Answer(FruitFixture.Json(lost));
        // Second in the queue, so it answers the flush that the screen sends by itself after the
        // loss. Its record has no pending game, which empties the stakes and brings GO back.
        f.Answer(new System.Text.Json.Nodes.JsonObject { ["info"] = FruitFixture.Json(new FmInfo { life = 9, ad_life = 20 }), ["balance"] = new System.Text.Json.Nodes.JsonObject { ["chips"] = 10_000, ["money"] = 0 } });
        f.Screen.bsGame.OnClickUpGrade("b");
        f.Run(4);
        Assert.Empty(f.Panels.Shown);
        Assert.Equal(["fruit/upgrade", "fruit/flush"], f.Requests);
        Assert.Equal(0, f.Screen.StakeUnits());
        Assert.True(f.Node("Bottom/btn_go/active").ActiveSelf);
    }

    [Fact]
    public void A_declined_restore_whose_settlement_fails_hides_the_loading_indicator_and_keeps_the_offer()
    {
        using var f = new FruitFixture(fm: Pending(1, 1000, 0, "1"));
        // The fixture's recorder never opens a real pop-up, so the panel is built by hand here,
        // laid out before its component is added.
        var node = new Node(nameof(FmUpgradePanel)).Stretch();
        f.Host.SceneRoot.AddChild(node);
        FruitPanelLayouts.Upgrade(node);
        var panel = node.AddComponent<FmUpgradePanel>();
        panel.ShowUI([]);
        f.Refuse(1500);
        node.Find("Bg/btn_goodluck")!.GetComponent<Button>()!.InvokeClick();
        // Checked before any frame runs: the indicator appears with the click, and the refusal
        // arrives only in the Run below.
        Assert.True(UITool.IsLoadingShown);
        f.Run(0.2);
        Assert.False(UITool.IsLoadingShown);
        Assert.True(node.ActiveSelf);
        // The game stays pending and the panel stays open, so the choice can be made again.
        Assert.Equal(1, f.Player.fm!.going);
        Assert.Equal(["fruit/flush"], f.Requests);
    }
}
