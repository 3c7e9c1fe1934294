using System.Text.Json.Nodes;
using Corvella.Engine.Net;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Net;
using Corvella.Game.Wild.Dice;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Wild;

/// <summary>
/// The dice board on the real wild screen, headless, with the server's answers scripted per path:
/// hops round the ring and the cat's turns, the landing arithmetic, the bonus list, the end (and
/// an end sent again after its answer was lost), and records that cannot be played.
/// </summary>
public sealed class DiceGameTests
{
    // Orders 1 … 22 of the table; the board below puts order i + 1 on land i.
    private static readonly (int type, float amount)[] Table =
    [
        (0, 0), (2, 1000), (1, 0.1f), (0, 2), (2, 10000), (3, 2), (0, 0), (2, 3000), (401, 0), (1, 0.2f), (2, 8000),
        (0, 3), (3, 3), (2, 4000), (0, 0), (1, 0.5f), (2, 2000), (401, 0), (0, 2), (2, 6000), (3, 5), (1, 1.0f),
    ];

    /// <summary>The end handler's total panel, recorded beside the machine's own panels.</summary>
    private sealed class TotalPanels(RecordingWildPanels panels) : ITotalWinPanels
    {
        public void ShowTotalWinPanel(MultipleModel? multiple) { }
        public void ShowWildTotalWinPanel(int kind, MultipleModel? multiple, Action done) => panels.ShowTotalWin(kind, multiple, done);
    }

    /// <summary>Every video is watched to the end at once.</summary>
    private sealed class WatchedVideos : Corvella.Game.Slots1.IRewardVideos
    {
        public readonly List<Corvella.Game.Ads.ADType> Played = new();
        public bool PlayRewardVideo(Corvella.Game.Ads.ADType type, Action onWatched)
        {
            Played.Add(type);
            onWatched();
            return true;
        }
    }

    private sealed class Board : IDisposable
    {
        public readonly WildFixture F = new();
        public readonly Dictionary<string, Queue<HttpResult>> Answers = new();
        public readonly WatchedVideos Videos = new();
        public DiceGame Game => F.Ctrl.diceGame!;

        public Board()
        {
            F.Host.SetService<ITotalWinPanels>(new TotalPanels(F.Panels));
            F.Host.SetService<Corvella.Game.Slots1.IRewardVideos>(Videos);
            GConfig.Instance!.s2DiceConfig = [.. Table.Select((t, i) => new RewardConfigBean { order = i + 1, type = t.type, amount = t.amount })];
            F.Http.Responder = sent =>
            {
                foreach (var (path, queue) in Answers)
                    if (sent.Url.Contains("/" + path, StringComparison.Ordinal) && queue.Count > 0) return queue.Dequeue();
                return FakeTransport.Ok(Envelope(new JsonObject()));
            };
        }

        public static string Envelope(JsonNode data, int code = 0) =>
            new JsonObject { ["code"] = code, ["data"] = data, ["msg"] = code == 0 ? "" : "refused" }.ToJsonString();

        public void On(string path, params HttpResult[] results)
        {
            if (!Answers.TryGetValue(path, out var q)) Answers[path] = q = new Queue<HttpResult>();
            foreach (var r in results) q.Enqueue(r);
        }

        /// <summary>A game standing on <paramref name="position"/> with these die values still to roll.</summary>
        public S2DiceInfoBean Record(int position, int[] rolls, int[]? stays = null, string[]? lucky = null, int chips = 0, float multiple = 1, int adRemain = 0)
        {
            var rewards = new List<int> { 0 };
            int at = position;
            foreach (var r in rolls)
            {
                at = DiceBoardRules.After(at, r);
                rewards.Add(at + 1);
            }
            return new S2DiceInfoBean
            {
                lands = [.. Enumerable.Range(1, 22)],
                dice = [.. rolls],
                stays = [.. stays ?? []],
                stay_rewards = rewards,
                lucky_rewards = [.. lucky ?? []],
                count = rolls.Length,
                progress = 0,
                position = position,
                ad_remain = adRemain,
                land_multiple = multiple,
                chips = chips,
            };
        }

        public void Open(S2DiceInfoBean record)
        {
            F.Player.SetS2DiaceData(record);
            Assert.True(Game.RecoveryGame());
        }

        /// <summary>Presses Roll and plays until the board is waiting again (or has ended).</summary>
        public void Roll()
        {
            Assert.Equal(DicePhase.Idle, Game.Phase);
            Click(Game.btnRoll.Node);
            Assert.Equal(DicePhase.Rolling, Game.Phase);
            for (double t = 0; t < 20 && Game.Phase is DicePhase.Rolling or DicePhase.Hopping or DicePhase.Collecting; t += 1.0 / 120) F.Frame();
            F.Run(0.1);
        }

        public void Click(Corvella.Engine.Node node) => F.Press(node, 0.02);

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(19, 5, 2, false)]   // passes 21 and wraps round to land 2
    [InlineData(6, 3, 9, true)]     // turns on reaching 8, mid-move
    [InlineData(16, 4, 20, false)]  // turned on the far side, turns back on reaching 18
    [InlineData(7, 1, 8, true)]
    [InlineData(17, 1, 18, false)]
    public void A_roll_hops_the_cat_land_by_land_round_the_ring_turning_at_8_and_18(int from, int die, int to, bool turned)
    {
        using var b = new Board();
        b.Open(b.Record(from, [die, 1]));
        Assert.Equal(DiceBoardRules.FacesBackwards(from), b.Game.catRotationY == 180f);
        b.Roll();
        Assert.Equal(to, b.Game.currentIndex);
        Assert.Equal(to, b.Game.gameData!.position);
        Assert.Equal(1, b.Game.gameData.progress);
        Assert.Equal(turned, b.Game.catRotationY == 180f);
        Assert.True(b.Game.landItems[to]!.IsStay);
        Assert.Single(b.Game.landItems, l => l!.IsStay);
        // No ad left: the rolls left over 5.
        Assert.Equal("1/5", b.Game.rollsLeft!.Value);
        Assert.Single(b.F.Requests, r => r == APIConfig.Stage2_Dice_Play);
    }

    [Fact]
    public void A_multiplier_land_multiplies_the_chips_so_far_and_later_chips_lands_pay_times_it_while_the_counter_shows_them_unmultiplied()
    {
        using var b = new Board();
        // Land 1 pays 1,000 chips, land 3 is 2x, land 4 pays 10,000 chips.
        b.Open(b.Record(0, [1, 2, 1]));
        b.Roll();
        Assert.Equal(1000, b.Game.gameData!.chips);
        b.Roll();
        Assert.Equal((2000, 2f), (b.Game.gameData.chips, b.Game.gameData.land_multiple));
        b.Roll();
        Assert.Equal(22000, b.Game.gameData.chips);
        b.F.Run(2);
        Assert.Equal(11000, b.Game.ui_chipsLabel!.current);
        Assert.True(b.Game.ui_mul!.ActiveSelf);
        Assert.Equal("2x", b.Game.ui_mul.Find("Text")!.GetComponent<Corvella.Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void A_bonus_land_pays_each_land_of_its_list_without_the_multiple_even_one_not_on_the_board()
    {
        using var b = new Board();
        var record = b.Record(5, [3], lucky: ["2", "6", "13"], chips: 500, multiple: 2);
        // The board lacks order 13 (land 12 shows order 1 instead): its trail ends on land 0 and it still pays.
        record.lands![12] = 1;
        b.Open(record);
        float money = b.F.Player.balance.money;
        b.Roll();
        Assert.Equal(8, b.Game.currentIndex);
        Assert.Equal(500 + 1000, b.Game.gameData!.chips);
        Assert.Equal(2 + 3, b.Game.addSpinTimes);
        Assert.Equal(money, b.F.Player.balance.money);
        Assert.Contains(APIConfig.Stage2_Dice_End, b.F.Requests);
    }

    [Fact]
    public void The_last_roll_ends_the_game_once_the_total_panel_closes_it_and_an_end_sent_again_after_a_lost_answer_closes_the_board()
    {
        using var b = new Board();
        b.Open(b.Record(0, [2]));
        // The first end never answers; the retry finds the game already paid.
        b.On("stage2/dice/end", new HttpResult(0, "", "connection refused"), new HttpResult(0, "", "connection refused"),
            new HttpResult(0, "", "connection refused"), new HttpResult(0, "", "connection refused"),
            FakeTransport.Ok(Board.Envelope(new JsonObject(), ApiCode.WrongState)));
        b.On("user/balance", FakeTransport.Ok(Board.Envelope(new JsonObject { ["chips"] = 9000, ["money"] = 0.1 })));
        b.Roll();
        b.F.Run(1);
        Assert.True(b.Game.retryPanel!.ActiveSelf);
        Assert.True(b.Game.IsOpen);
        Assert.NotNull(b.F.Player.stage2.diceData);

        b.Click(b.Game.retryPanel.Find("Plate/BtnRetry")!);
        b.F.Run(1);
        Assert.False(b.Game.IsOpen);
        Assert.Null(b.F.Player.stage2.diceData);
        Assert.False(UITool.IsLobbyLocked);
        Assert.Equal(9000, b.F.Player.balance.chips);
        Assert.DoesNotContain(b.F.Panels.Calls, c => c.StartsWith("total", StringComparison.Ordinal));
    }

    [Fact]
    public void An_end_that_pays_shows_the_dice_total_and_the_lives_it_won()
    {
        using var b = new Board();
        // Land 1 pays 1,000 chips, land 5 two lives.
        b.Open(b.Record(0, [1, 4]));
        b.On("stage2/dice/end", FakeTransport.Ok(Board.Envelope(new JsonObject
        {
            ["balance"] = new JsonObject { ["chips"] = 2000, ["money"] = 0 },
            ["life"] = new JsonObject { ["life"] = new JsonObject { ["timestamp"] = 1, ["cd"] = 60, ["extra"] = 7 }, ["life_cost"] = 1 },
        })));
        b.Roll();
        b.Roll();
        b.F.Run(1);
        Assert.Equal(["total:2"], b.F.Panels.Calls);
        Assert.False(b.Game.IsOpen);
        Assert.Equal(2000, b.F.Player.balance.chips);
        Assert.Equal(7, b.F.Player.common.lifeData!.life!.extra);
        Assert.True(b.F.Ctrl.bottom.lifeAdd.Node.ActiveSelf);
        Assert.Equal("+2", b.F.Ctrl.bottom.lifeAdd.Value);
    }

    [Fact]
    public void Records_that_cannot_be_played_are_refused_a_spin_that_sends_one_ends_it_and_a_bad_ad_answer_keeps_the_offer()
    {
        using var b = new Board();
        var broken = b.Record(0, [3]);
        broken.lands!.RemoveAt(5);
        Assert.False(DiceBoardRules.IsPlayable(broken));
        var badDie = b.Record(0, [7]);
        Assert.False(DiceBoardRules.IsPlayable(badDie));
        Assert.False(DiceBoardRules.IsPlayable(new S2DiceInfoBean { lands = [.. Enumerable.Range(1, 22)], count = 2, progress = 3 }));

        // A spin whose dice record is short of lands: the board is not shown, the game is paid out.
        b.F.Answer(new WildAnswer().Dice().Build());
        b.F.Answer(new JsonObject { ["balance"] = new JsonObject { ["chips"] = 1000, ["money"] = 0 } });
        b.F.Ctrl.OnNormalPress();
        Assert.True(b.F.RunUntilIdle());
        Assert.False(b.Game.IsOpen);
        Assert.Contains(APIConfig.Stage2_Dice_End, b.F.Requests);

        // Rolls used with an ad left: the offer; an answer for another board is not taken.
        b.Open(b.Record(0, [1], adRemain: 1));
        b.Roll();
        Assert.Equal(DicePhase.Offer, b.Game.Phase);
        Assert.True(b.Game.adPanel.ActiveSelf);
        var other = b.Record(0, [1, 2, 3, 4]);
        other.lands!.Reverse();
        b.On("stage2/dice/ad", FakeTransport.Ok(Board.Envelope(JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(other, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }))!)));
        b.Click(b.Game.adPanel.Find("Plate/BtnAd")!);
        b.F.Run(0.5);
        Assert.Equal([Corvella.Game.Ads.ADType.S2_Dice_AD], b.Videos.Played);
        Assert.Contains("str_serror", b.F.Net.Toasts);
        Assert.Equal(DicePhase.Offer, b.Game.Phase);
        Assert.Equal(1, b.Game.gameData!.count);
        Assert.False(UITool.IsLoadingShown);

        // A good answer goes on from this board with its extra rolls.
        var more = b.Record(0, [1, 2, 3]);
        more.ad_remain = 0;
        b.On("stage2/dice/ad", FakeTransport.Ok(Board.Envelope(JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(more, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }))!)));
        b.Click(b.Game.adPanel.Find("Plate/BtnAd")!);
        b.F.Run(0.5);
        Assert.Equal(DicePhase.Idle, b.Game.Phase);
        Assert.Equal("2/5", b.Game.rollsLeft!.Value);
        Assert.False(b.Game.adPanel.ActiveSelf);
    }
}
