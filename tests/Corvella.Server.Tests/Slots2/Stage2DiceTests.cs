/*
 * Checks the dice game by replaying it outside the engine. Walk takes a game record in the shape
 * the client receives, steps over the board roll by roll and adds up the rewards, and the tests
 * compare its totals with the engine's figures or with the balance after the end request.
 * DiceWorld prepares the economy, and Lands must read the same root the engine was built from, or
 * the two would price lands differently. The last test plays one game across two servers that
 * share a data directory, a clock and an economy file.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Corvella.Protocol.Records;
using Corvella.Server.Slots1;
using Corvella.Server.Slots2;
using Corvella.Server.Tests.Slots1;
using Corvella.Server.Tests.Support;

namespace Corvella.Server.Tests.Slots2;

/// <summary>
/// The dice board as the client plays it: every answer walked land by land with the board's rules
/// must add up to what the end request pays; extra rolls for an ad; the end paying once; a restart.
/// </summary>
public sealed class Stage2DiceTests
{
    private static (string, string)[] Ad => [("ad_source", "max"), ("network_id", "unit-1"), ("network_worth", "0.002")];

    /// <summary>
    /// Makes dice boards easy to reach and fixes the ad offer: one ad per game worth three rolls,
    /// the numbers behind the "+ 3" and the zero ad_remain in the assertions. The dice symbol
    /// outweighs symbol 6 by ten to one on each reel. Call it before the economy is loaded from
    /// root.
    /// </summary>
    private static void DiceWorld(JsonObject root)
    {
        root["configs"]!["custom"]!["stage2_level"] = 1;
        root["stage2"]!["ad_multiple"]!["total_win_rate"] = 0.0;
        root["stage2"]!["dice"]!["ad_remain"] = 1;
        root["stage2"]!["dice"]!["ad_rolls"] = 3;
        Stage2SpinEngineTests.WildReels(root, (WildIcons.Dice, 10), (6, 1));
    }

    /// <summary>
    /// A land's place in the array is its order minus one, because boards and rewards name lands by
    /// an order that starts at 1.
    /// </summary>
    private sealed record Land(int Type, decimal Amount);

    /// <summary>
    /// Parses each amount from its JSON text, which works whether the node holds an int or a
    /// fraction and keeps decimals exact, so an amount of 0.3 becomes exactly 30 cents in Walk.
    /// </summary>
    private static Land[] Lands(JsonObject root) =>
        [.. root["configs"]!["stage2_dice_lands"]!.AsArray().Select(l => new Land(l!["type"].Int(), decimal.Parse(l["amount"]!.ToJsonString(), CultureInfo.InvariantCulture)))];

    /// <summary>What the client collects playing <paramref name="rolls"/> rolls of a game record, walking the board itself.</summary>
    private static (long Chips, long MoneyCents, int Lives, double Multiple, int Position) Walk(JsonNode dice, Land[] table, int rolls)
    {
        // The four arrays are decided up front and cover the whole game, so the walk can stop
        // after any number of rolls up to the record's count. Entry 0 of stay_rewards belongs to
        // the start, which pays nothing; roll n pays entry n.
        var board = dice["lands"]!.AsArray().Select(x => x.Int()).ToArray();
        var values = dice["dice"]!.AsArray().Select(x => x.Int()).ToArray();
        var rewards = dice["stay_rewards"]!.AsArray().Select(x => x.Int()).ToArray();
        var lucky = dice["lucky_rewards"]!.AsArray().Select(x => int.Parse(x!.GetValue<string>(), CultureInfo.InvariantCulture)).ToArray();
        long chips = 0, money = 0;
        int lives = 0, position = 0;
        double multiple = 1;
        // Applies one land to the running totals. The order of lands matters, since a multiplier
        // changes chips already collected as well as chips from later ordinary lands.
        void Pay(Land land, bool bonus)
        {
            switch (land.Type)
            {
                // The new multiplier replaces the previous one instead of compounding with it.
                // Chips collected so far are multiplied and truncated: 101 chips on a 1.5 land
                // become 151. A multiplier land with amount 0 matches no case and leaves
                // everything as it was.
                case DiceLandTypes.Multiple when land.Amount != 0:
                    multiple = (double)land.Amount;
                    chips = (long)(multiple * chips);
                    break;
                case DiceLandTypes.Money: money += (long)(land.Amount * 100); break;
                // Chips from a bonus are added at face value, those from an ordinary stop times
                // the current multiplier: with multiplier 2, a land of 50 gives 50 in a bonus and
                // 100 otherwise. A later multiplier land still scales both.
                case DiceLandTypes.Chips: chips += bonus ? (long)land.Amount : (long)((double)land.Amount * multiple); break;
                case DiceLandTypes.Life: lives += (int)land.Amount; break;
            }
        }
        for (int n = 1; n <= rolls; n++)
        {
            Assert.InRange(values[n - 1], 1, 6);
            // The board is a ring of 22 lands, so from position 20 a roll of 5 ends on 3.
            position = (position + values[n - 1]) % 22;
            // The reward the client is told to collect is the land the cat stops on.
            Assert.Equal(board[position], rewards[n]);
            // A bonus land has no payout of its own; it pays the lands listed in lucky_rewards, in
            // that order. Each must be on the board.
            var land = table[rewards[n] - 1];
            if (land.Type != DiceLandTypes.Bonus) Pay(land, false);
            else
                foreach (var order in lucky)
                {
                    Assert.Contains(order, board);
                    Pay(table[order - 1], true);
                }
        }
        return (chips, money, lives, multiple, position);
    }

    [Fact]
    public void Games_add_up_land_by_land_bonus_chips_are_not_multiplied_and_ad_rolls_go_on_from_the_last_land()
    {
        var root = Stage1TestEconomy.Root();
        DiceWorld(root);
        // Every land pays so that bonuses and multipliers meet often.
        var table = root["configs"]!["stage2_dice_lands"]!.AsArray();
        // The change has to come before both the engine and Lands read root, so that they work
        // from the same table.
        table[0]!["amount"] = 2;
        var engine = new Stage2SpinEngine(Stage2Economy.FromEconomy(root));
        var lands = Lands(root);
        // The seed is fixed, so a failing game can be reproduced, and the generator is passed by
        // reference so its state runs on from game to game.
        var rng = new Xoshiro256StarStar(5);
        int bonuses = 0;
        for (int game = 0; game < 300; game++)
        {
            var g = new Stage2PlayerState().Dice;
            engine.StartDice(g, ref rng, long.MaxValue);
            Assert.Equal(1, g.AdRemain);
            int first = g.Count;
            // Marks the first rolls as played by hand, in place of the play requests a client
            // would send, so the ad is taken at the end of the ordinary rolls.
            g.Progress = first;
            Assert.True(engine.DiceAd(g, ref rng, long.MaxValue));
            Assert.Equal((first + 3, 0), (g.Count, g.AdRemain));
            // The single ad has been used, so a second call must report false.
            Assert.False(engine.DiceAd(g, ref rng, long.MaxValue));
            g.Progress = g.Count;
            // The engine's game goes through the answer the client gets, so Walk checks the
            // transmitted record too. System.Text.Json skips fields unless IncludeFields is set.
            var bean = JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(Stage2Answers.Dice(engine, g), new System.Text.Json.JsonSerializerOptions { IncludeFields = true }))!;
            var walked = Walk(bean, lands, g.Count);
            Assert.Equal((g.Chips, g.MoneyCents, g.Lives, g.LandMultiple, g.Position), (walked.Chips, walked.MoneyCents, walked.Lives, walked.Multiple, walked.Position));
            Assert.Equal(g.Chips, bean["chips"].Long());
            Assert.All(g.Lucky, o => Assert.True(Stage2SpinEngine.PaysInBonus(engine.Economy.DiceLands[o - 1])));
            // Skips the start entry, which no roll pays, and counts games that stopped on a bonus
            // land. The check after the loop keeps the bonus branch of Walk from going untested.
            if (g.StayRewards.Skip(1).Any(o => lands[o - 1].Type == DiceLandTypes.Bonus)) bonuses++;
        }
        Assert.True(bonuses > 20, $"only {bonuses} games met a bonus land");
    }

    [Fact]
    public void Ad_rolls_never_take_the_game_past_what_is_left_of_the_day()
    {
        var root = Stage1TestEconomy.Root();
        DiceWorld(root);
        var engine = new Stage2SpinEngine(Stage2Economy.FromEconomy(root));
        var rng = new Xoshiro256StarStar(9);
        for (int game = 0; game < 200; game++)
        {
            var g = new Stage2PlayerState().Dice;
            engine.StartDice(g, ref rng, long.MaxValue);
            long before = g.MoneyCents;
            // The board starts with an unlimited money allowance and the ad rolls get none, so the
            // total must stay exactly what StartDice decided.
            engine.DiceAd(g, ref rng, 0);
            Assert.Equal(before, g.MoneyCents);
        }
    }

    [Fact]
    public async Task A_game_played_through_its_ad_and_a_restart_pays_what_its_answers_add_up_to_once_even_when_the_end_is_resent()
    {
        var root = Stage1TestEconomy.Root();
        DiceWorld(root);
        var lands = Lands(root);
        string economy = Path.Combine(Path.GetTempPath(), "corvella-tests", "economy-" + Guid.NewGuid().ToString("N") + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(economy)!);
        await File.WriteAllTextAsync(economy, root.ToJsonString());
        var dataDir = Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"));
        var clock = new ManualClock();
        TestClient first;
        JsonNode dice;
        // The first server is disposed at the end of this block with one roll played, so what the
        // second one knows of the game has to come from the data directory.
        await using (var one = await TestServer.StartAsync(dataDir: dataDir, clock: clock, economyFile: economy))
        {
            first = await one.PlayerAsync();
            Assert.Equal(1204, (await one.Post(first, "stage2/dice/ad", Ad)).Code);
            dice = (await one.Post(first, "stage2/play")).Data["reward_info"]!["dice"]!;
            Assert.Equal((0, 1), (dice["progress"].Int(), dice["ad_remain"].Int()));
            Assert.Equal(0, (await one.Post(first, "stage2/dice/play")).Code);
        }

        // The game is the account's, not the process's.
        await using var two = await TestServer.StartAsync(dataDir: dataDir, clock: clock, economyFile: economy);
        // The client is rebuilt for the new server from the old device id and token.
        var client = two.Client(first.Udid);
        client.Token = first.Token;
        clock.Advance(TimeSpan.FromSeconds(1));
        var login = (await client.PostAsync("user/auto_login", TestClient.LoginParameters())).Data;
        var resumed = login["slots"]!["stage2"]!["dice"]!;
        Assert.Equal(1, resumed["progress"].Int());
        Assert.Equal(dice["dice"]!.ToJsonString(), resumed["dice"]!.ToJsonString());
        Assert.Equal(Walk(resumed, lands, 1).Position, resumed["position"].Int());
        Assert.Equal(Walk(resumed, lands, 1).Chips, resumed["chips"].Long());
        // Starts at 1 because the first roll was played before the restart; a count of 5 leaves
        // four requests.
        for (int i = 1; i < dice["count"].Int(); i++)
            Assert.Equal(0, (await two.Post(client, "stage2/dice/play")).Code);

        var more = (await two.Post(client, "stage2/dice/ad", Ad)).Data;
        Assert.Equal((dice["count"].Int() + 3, dice["count"].Int(), 0), (more["count"].Int(), more["progress"].Int(), more["ad_remain"].Int()));
        // Without its closing bracket the old array must be a prefix of the new one, as "[4,2" is
        // of "[4,2,6,1,3]". The ad appends rolls and leaves the earlier ones alone.
        Assert.StartsWith(dice["dice"]!.ToJsonString().TrimEnd(']'), more["dice"]!.ToJsonString());
        // An ad sent again before its rolls are played (its answer lost) gets the same rolls, not more.
        Assert.Equal(more["dice"]!.ToJsonString(), (await two.Post(client, "stage2/dice/ad", Ad)).Data["dice"]!.ToJsonString());
        for (int i = 0; i < 3; i++)
            Assert.Equal(0, (await two.Post(client, "stage2/dice/play")).Code);
        // Once the extra rolls are played, the same request no longer gets the earlier answer but
        // a refusal, as no ad remains.
        Assert.Equal(1201, (await two.Post(client, "stage2/dice/ad", Ad)).Code);
        var whole = Walk(more, lands, more["count"].Int());

        long chips = await two.Chips(client);
        two.Clock.Advance(TimeSpan.FromSeconds(1));
        // One prepared request is sent twice: the texts must match and the chips arrive once. The
        // fresh end request further down is refused instead, because the game is already closed.
        var end = client.Prepare("POST", "stage2/dice/end");
        var ended = await client.SendAsync(end);
        Assert.Equal(chips + whole.Chips, ended.Data["balance"]!["chips"].Long());
        Assert.Equal(ended.Text, (await client.SendAsync(end)).Text);
        Assert.Equal(1204, (await two.Post(client, "stage2/dice/end")).Code);
        Assert.Equal(chips + whole.Chips, await two.Chips(client));
        Assert.Equal(0, (await two.Post(client, "stage2/play")).Code);
    }
}
