using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Support;
using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Economy;
using Corvella.Server.Slots1;
using Corvella.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Xunit.Abstractions;

namespace Corvella.Game.Tests.Net;

/// <summary>
/// Every endpoint of the shared catalogue, sent by the client's request layer to the real server
/// (embedded on loopback, real Kestrel) with the catalogue's method, authorization and parameters,
/// and every answer read by the client's own readers. An endpoint fails when the server does not
/// have it, maps it with another method, lets it through without a login the catalogue asks for,
/// or answers something the client cannot read or that is not the shape of its catalogued record.
/// Endpoints the catalogue marks as not served yet must answer "not available", and are listed.
/// </summary>
public sealed class WireContractTests(ITestOutputHelper output)
{
    /// <summary>What one send came back with: the data on success, else the failure code and text.</summary>
    private sealed record Answer(ApiEndpoint Endpoint, long Code, JsonNode? Data, string? Content);

    private readonly List<string> _problems = [];
    private readonly Dictionary<string, List<string>> _seen = new(StringComparer.Ordinal);
    private RealClient _client = null!;
    private int _seconds;

    [Fact]
    public async Task Every_catalogued_endpoint_is_served_as_catalogued_and_its_answer_reads_on_the_client()
    {
        await InWorld("free-spins", root =>
        {
            Reels(root, (Stage1Symbols.FreeSpin, 100), (5, 30), (6, 30));
            root["stage1"]!["ad_multiple"]!["total_win_rate"] = 1.0;
        }, AccountAndFreeSpins);
        await InWorld("flip-card", root =>
        {
            Reels(root, (0, 10), (1, 10), (2, 10), (3, 10), (4, 10), (5, 1));
            root["stage1"]!["ad_multiple"]!["flip_card_rate"] = 1.0;
        }, FlipCard);
        await InWorld("wild", root =>
        {
            root["configs"]!["custom"]!["stage2_level"] = 1;
            // Scatters start a run; wilds, multipliers and money make the run's spins pay.
            WildReels(root, (WildIcons.FreeSpin, 60), (WildIcons.Wild, 20), (WildIcons.Multiple, 10), (WildIcons.Money, 5), (WildIcons.Dice, 5));
            // Dials on most free spins, each with its ad replay, and one extra-spin ad per run.
            foreach (var reel in root["stage2"]!["free_spin_reel_weights"]!.AsArray()) reel![WildIcons.Dial - 1] = 40;
            root["stage2"]!["dial"]!["magic_again_rate"] = 1.0;
            root["stage2"]!["free_spin"]!["ad_remain"] = 1;
        }, WildFreeSpins);
        await InWorld("wild-dice", root =>
        {
            root["configs"]!["custom"]!["stage2_level"] = 1;
            WildReels(root, (WildIcons.Dice, 60), (WildIcons.Cat, 20));
        }, WildDice);
        await InWorld("fruit", root =>
        {
            // Every stop an apple: the play wins, so big-small and its restore are reached.
            var weights = root["fruit"]!["stop_weights"]!.AsObject();
            foreach (var key in weights.Select(p => p.Key).ToList()) weights[key] = key == "1" ? 1 : 0;
        }, Fruit);

        await InWorld("cash-out", root => root["player"]!["start_money"] = 25, CashOut);
        foreach (var e in ApiCatalogue.All)
        {
            if (!_seen.ContainsKey(e.Path)) _problems.Add($"{e}: never sent");
        }
        foreach (var e in ApiCatalogue.All)
            output.WriteLine($"{(e.Served ? "served " : "planned")} {e,-36} {string.Join(", ", _seen.GetValueOrDefault(e.Path, []))}");
        output.WriteLine("Not served yet: " + string.Join(", ", ApiCatalogue.All.Where(e => !e.Served).Select(e => e.Path)));
        Assert.True(_problems.Count == 0, string.Join("\n", _problems));
    }

    // ---- the worlds ----

    private async Task InWorld(string name, Action<JsonObject> economy, Action play)
    {
        var root = JsonNode.Parse(await File.ReadAllTextAsync(Stage1Economy.ShippedFilePath))!.AsObject();
        economy(root);
        var file = Path.Combine(Path.GetTempPath(), $"corvella-contract-{name}-{Guid.NewGuid():N}.json");
        await File.WriteAllTextAsync(file, root.ToJsonString());
        try
        {
            _client = RealClient.Start("corvella-contract", "contract-" + name, serverSettings: new Dictionary<string, string?>
            {
                ["Server:EconomyFile"] = file,
                // One player sends everything back to back.
                ["Server:RateLimit:PerTokenBurst"] = "10000",
                ["Server:RateLimit:PerTokenPerSecond"] = "10000",
            });
            // Each request in its own second: two identical requests within one second are one (a re-send).
            FixedClock.On(_client.Host).Utc = () => DateTime.UtcNow.AddSeconds(_seconds);
            try
            {
                play();
            }
            finally
            {
                await _client.DisposeAsync();
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Only the named symbols on every reel, no stacks.</summary>
    private static void Reels(JsonObject root, params (int Symbol, int Weight)[] weights)
    {
        var reels = new JsonArray();
        for (int r = 0; r < 5; r++)
            reels.Add(new JsonArray(Enumerable.Range(0, Stage1Symbols.Count).Select(s => (JsonNode)weights.Where(w => w.Symbol == s).Sum(w => w.Weight)).ToArray()));
        root["stage1"]!["reel_weights"] = reels;
        root["stage1"]!["stack_rate"] = new JsonArray(0, 0, 0, 0, 0);
    }

    /// <summary>Only the named symbols on every wild reel, paid and free alike (a free spin keeps its own ban on scatters).</summary>
    private static void WildReels(JsonObject root, params (int Id, int Weight)[] weights)
    {
        JsonArray Reels(bool free)
        {
            var reels = new JsonArray();
            for (int r = 0; r < 5; r++)
                reels.Add(new JsonArray(Enumerable.Range(1, WildIcons.Count).Select(id =>
                    (JsonNode)(free && id is WildIcons.FreeSpin or WildIcons.Dial ? 0 : weights.Where(w => w.Id == id).Sum(w => w.Weight) + (id == 1 ? 1 : 0))).ToArray()));
            return reels;
        }
        root["stage2"]!["reel_weights"] = Reels(false);
        root["stage2"]!["free_spin_reel_weights"] = Reels(true);
        root["stage2"]!["ad_multiple"]!["total_win_rate"] = 1.0;
    }

    /// <summary>A wild spin that starts a run, the run to its end, and the wild multipliers.</summary>
    private void WildFreeSpins()
    {
        var login = LogIn();
        var spin = Expect(Send(APIConfig.Stage2_Play_Slots)) as SlotsResultModel;
        var run = spin?.reward_info?.free_spin_begin;
        if (run is null) _problems.Add("the wild world's first spin started no run: the free-spin end went unchecked");
        string? replayKey = null;
        void PlayOut()
        {
            for (int i = run?.progress ?? 0; i < (run?.count ?? 0); i++)
            {
                var free = Expect(Send(APIConfig.Stage2_Play_Slots)) as SlotsResultModel;
                run = free?.free_spin ?? run;
                if (replayKey == null && free?.reward_info?.ad_free_spin_slots?.ad_key?.key is { } key)
                {
                    replayKey = key;
                    Expect(Send(APIConfig.Stage2_Magic_Again, adKey: key));
                }
            }
        }
        PlayOut();
        if (replayKey == null) _problems.Add("the wild world's run had no dial replay: the magic-again claim went unchecked");
        run = Expect(Send(APIConfig.Stage2_FreeSpin_AD)) as FreeSpinModel ?? run;
        PlayOut();
        var end = Expect(Send(APIConfig.Stage2_FreeSpin_End)) as BonusEndResult;
        Expect(Send(APIConfig.Stage2_FreeSpin_Mul, multipleKey: end?.multiple?.key ?? Key(login, "s2_free_spin")));
        Expect(Send(APIConfig.Stage2_Slots_Mul, multipleKey: Key(login, "s2_line")));
    }

    /// <summary>A wild spin that starts the dice board, every roll, its end and its multiplier.</summary>
    private void WildDice()
    {
        var login = LogIn();
        var dice = (Expect(Send(APIConfig.Stage2_Play_Slots)) as SlotsResultModel)?.reward_info?.dice;
        if (dice is null) _problems.Add("the dice world's first spin started no board: the dice endpoints went unchecked");
        for (int i = dice?.progress ?? 0; i < (dice?.count ?? 0); i++)
            Expect(Send(APIConfig.Stage2_Dice_Play));
        var more = Expect(Send(APIConfig.Stage2_Dice_AD)) as S2DiceInfoBean;
        for (int i = more?.progress ?? 0; i < (more?.count ?? 0); i++)
            Expect(Send(APIConfig.Stage2_Dice_Play));
        var end = Expect(Send(APIConfig.Stage2_Dice_End)) as BonusEndResult;
        Expect(Send(APIConfig.Stage2_Dice_Mul, multipleKey: end?.multiple?.key ?? Key(login, "s2_dice")));
    }

    /// <summary>A fruit game, guessed until a guess is lost and restored, then settled; plays for an ad.</summary>
    private void Fruit()
    {
        LogIn();
        Expect(Send(APIConfig.Fm_Info));
        Expect(Send(APIConfig.Fm_AdLife));
        var played = Expect(Send(APIConfig.Fm_Play)) as FmResult;
        if (played?.info?.win is not > 0) _problems.Add("the fruit world's play won nothing: big-small went unchecked");
        for (int i = 0; i < 5; i++)
        {
            var guess = Expect(Send(APIConfig.Fm_Upgrade), ApiCode.WrongState) as FmInfo;
            if (guess is { upgrade: 0 })
            {
                Expect(Send(APIConfig.Fm_ResetUpgrade));
                break;
            }
        }
        Expect(Send(APIConfig.Fm_Flush));
    }

    /// <summary>The account endpoints, the offer wall and its message, a whole free-spin run, every multiplier; then what is not served, and every endpoint once without a login.</summary>
    private void AccountAndFreeSpins()
    {
        var login = LogIn();
        var configs = Send(APIConfig.Get_Config);
        if (Expect(configs) is not null) ConfigReadsAsTheServerMeantIt(configs.Data);
        Expect(Send(APIConfig.GetBanlance));
        Expect(Send(APIConfig.Send_AFID));
        Expect(Send(APIConfig.Bind_Facebook));
        var tasks = Expect(Send(APIConfig.Offer_Tasks)) as List<OfferWallTask>;
        var completed = Expect(Send(APIConfig.Offer_Complete, taskId: tasks?.FirstOrDefault()?.id)) as OfferWallCompletion;
        Expect(Send(APIConfig.Msg_List));
        Expect(Send(APIConfig.Msg_Mark, messageId: completed?.message_id.ToString(CultureInfo.InvariantCulture)));
        Expect(Send(APIConfig.Life_Ad));
        Expect(Send(APIConfig.Inter_AD));

        // Every spin of this world wins free spins; the symbol can be changed only when it is a card.
        var spin = Expect(Send(APIConfig.Play_Slots)) as SlotsResultModel;
        if (Expect(Send(APIConfig.User_Round, values: new() { [RequestParams.RoundId] = LastRound(login) })) is not RoundRecord { kind: "spin" })
            _problems.Add("user/round: the spin just played does not read back as a spin");
        Expect(Send(APIConfig.FreeSpin_Random), ApiCode.WrongState);
        PlayRun(spin?.free_spin);
        var more = Expect(Send(APIConfig.FreeSpin_AD)) as FreeSpinModel;
        PlayRun(more);
        var end = Expect(Send(APIConfig.FreeSpin_End)) as BonusEndResult;
        Expect(Send(APIConfig.FreeSpin_Mul_AD, multipleKey: end?.multiple?.key ?? Key(login, MultipleKeys.FreeSpin)));
        Expect(Send(APIConfig.Slots_Mul_AD, multipleKey: Key(login, MultipleKeys.Line)));
        Expect(Send(APIConfig.Clover_Mul_AD, multipleKey: Key(login, MultipleKeys.Clover)));
        Expect(Send(APIConfig.Piggy_Mul_Ad, multipleKey: Key(login, MultipleKeys.ChipsBox)));
        Expect(Send(APIConfig.Flip_Card_Mul_AD, multipleKey: Key(login, MultipleKeys.FlipCard)));

        foreach (var e in ApiCatalogue.All.Where(e => !e.Served))
            ExpectNotAvailable(Send(e.Path));
        // Whatever this test sets up nothing for is still sent; a refusal with a message is all it may expect.
        foreach (var e in ApiCatalogue.All.Where(e => e.Served && !_seen.ContainsKey(e.Path) && !FlipCardPaths.Contains(e.Path)))
            Expect(Send(e.Path), AnyRefusal);
        foreach (var e in ApiCatalogue.All.Where(e => e.Auth))
            ExpectLoginRequired(Send(e.Path, withToken: false));
    }

    private static readonly string[] FlipCardPaths = [APIConfig.Flip_OneCard, APIConfig.Flip_Card_AD, APIConfig.Flip_Card_End];

    /// <summary>Spins until a flip-card game is won, turns its cards, buys more turns, ends it.</summary>
    private void FlipCard()
    {
        LogIn();
        FpCardGameModel? game = null;
        for (int i = 0; i < 20 && game is null; i++)
            game = (Expect(Send(APIConfig.Play_Slots)) as SlotsResultModel)?.reward_info?.flip_card;
        if (game is null)
        {
            _problems.Add("no flip-card game in 20 spins: the flip-card endpoints went unchecked");
            return;
        }
        int position = 1;
        for (int i = 0; i < game.count; i++) game = Expect(Send(APIConfig.Flip_OneCard, position: position++)) as FpCardGameModel ?? game;
        game = Expect(Send(APIConfig.Flip_Card_AD)) as FpCardGameModel ?? game;
        while (game.progress < game.count && position <= 10) game = Expect(Send(APIConfig.Flip_OneCard, position: position++)) as FpCardGameModel ?? game;
        var end = Expect(Send(APIConfig.Flip_Card_End)) as FlipCardResult;
        if (end?.multiple?.key is { } key) Expect(Send(APIConfig.Flip_Card_Mul_AD, multipleKey: key));
    }

    /// <summary>A player with money cashes out each way and reads both histories.</summary>
    private void CashOut()
    {
        LogIn();
        Expect(Send(APIConfig.IDR_REDEEM, values: new() { [RequestParams.Type] = "dana" }));
        Expect(Send(APIConfig.Redeem, values: new() { [RequestParams.Address] = "52998224725_email_ana@example.com" }));
        Expect(Send(APIConfig.Coupon_Pay));
        if (Expect(Send(APIConfig.IDR_REDEEM_HISTORY)) is not List<IDRRedeemRecordBean> { Count: 1 }) _problems.Add("idr_cash/history: the payout just made is not listed");
        if (Expect(Send(APIConfig.Coupon_History)) is not List<IDRRedeemRecordBean> { Count: 1 }) _problems.Add("coupon/history: the coupon just paid is not listed");
    }

    /// <summary>A guest login, then an automatic one with its token; the player keeps each answer (and its token).</summary>
    private LoginResponse? LogIn()
    {
        LoginResponse? login = null;
        foreach (var path in new[] { APIConfig.Guest_Login, APIConfig.Auto_Login })
        {
            var answer = Send(path);
            if (Expect(answer) is not LoginResponse read) continue;
            Player.Instance!.LoginSuccess(answer.Data, false);
            login = read;
        }
        return login;
    }

    private void PlayRun(FreeSpinModel? run)
    {
        for (int i = run?.progress ?? 0; i < (run?.count ?? 0); i++)
            run = (Expect(Send(APIConfig.Play_Slots)) as SlotsResultModel)?.free_spin ?? run;
    }

    /// <summary>
    /// The configuration is the operator's file, checked by the server and sent as it is: the client,
    /// reading it section by section, must find every table the server found.
    /// </summary>
    private void ConfigReadsAsTheServerMeantIt(JsonNode? data)
    {
        var config = GConfig.Instance!;
        config.GetConfigSuccess(data);
        var server = _client.Server.Running.Services.GetRequiredService<EconomyProvider>().Current;
        var read = new (string Section, object Client, object Server)[]
        {
            ("lines", config.lineConfig.Count, server.Lines.Count),
            ("stage1_paytable", config.paytable.Count, Stage1Economy.FromEconomy(server.Root).Paytable.Count),
            ("stage2_paytable", config.s2Paytable.Count, Corvella.Server.Slots2.Stage2Economy.FromEconomy(server.Root).Paytable.Count),
            ("stage2_features.free_spin_trigger", config.s2Features.FreeSpins.Count, Corvella.Server.Slots2.Stage2Economy.FromEconomy(server.Root).FreeSpin.Trigger.Count),
            ("stage2_features.dice_trigger", config.s2Features.DiceTrigger, Corvella.Server.Slots2.Stage2Economy.FromEconomy(server.Root).Dice.Trigger),
            ("custom.stage2_level", config.stage2Level, server.Stage2Level),
            ("life.max", GConfig.lifeMax, server.Lives.Max),
            ("level", config.levelConfig.Count, server.Levels.Count),
            ("flip_card.base_chips", config.flipCardBase, server.FlipCardBase),
            ("flip_card.items", config.flipConfig.Count, server.FlipCards.Count),
            ("free_spin.multiple", config.freeSpinConfig.Count, server.FreeSpinLadders.Count),
            ("chips_box.max_progress", config.piggyMax, server.PiggyMax),
            ("stage2_free_spin_slots", config.s2DialConfig.Count, server.DialSegments.Count),
            ("stage2_dice_lands", config.s2DiceConfig.Count, server.DiceLands.Count),
        };
        foreach (var (section, client, expected) in read)
            if (!client.Equals(expected)) _problems.Add($"GET configs: the client reads {section} as {client}, the server checked {expected}");
        if (config.GetRewardVideoID().Length == 0 || config.GetInterVideoID().Length == 0) _problems.Add("GET configs: the client finds no ad unit ids");
        if (config.GetFmMap() is not { Length: 24 }) _problems.Add("GET configs: the client finds no fruit-machine ring");
        if (config.GetIDRCashConfig() is not { Count: > 0 } || config.GetCashConfigs().Count == 0) _problems.Add("GET configs: the client finds no cash-out offers");
    }

    /// <summary>A fresh ad-multiplier offer of the account, as a won reward would have issued it.</summary>
    private string Key(LoginResponse? login, string kind)
    {
        var database = _client.Server.Running.Services.GetRequiredService<Database>();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        return database.Write((c, t) => MultipleKeys.Issue(c, t, login?.user_id ?? 0, kind, 1000, 2, now));
    }

    /// <summary>The id of the account's newest stored round.</summary>
    private string LastRound(LoginResponse? login)
    {
        using var lease = _client.Server.Running.Services.GetRequiredService<Database>().Rent();
        return Corvella.Server.Rounds.RoundStore.Last(lease.Connection, login?.user_id ?? 0, 1).FirstOrDefault()?.Id.ToString(CultureInfo.InvariantCulture) ?? "1";
    }

    // ---- sending ----

    private Answer Send(string path, bool withToken = true, string? taskId = null, string? messageId = null, string? multipleKey = null, int position = 1,
        Dictionary<string, string>? values = null, string? adKey = null)
    {
        var e = ApiCatalogue.Of(path);
        _seconds++;
        var request = APIManager.Instance!.CreateRequest(e);
        if (!withToken) request.SetUseAuth(false);
        foreach (var name in e.Parameters)
        {
            request.AddParam(name, values?.GetValueOrDefault(name) ?? name switch
            {
                RequestParams.TaskId => taskId ?? "quick_survey",
                RequestParams.MessageId => messageId ?? "1",
                RequestParams.MultipleKey => multipleKey ?? new string('0', 32),
                RequestParams.Position => position.ToString(CultureInfo.InvariantCulture),
                RequestParams.AdKey => adKey ?? Sample(name),
                _ => Sample(name),
            });
        }
        Answer? answer = null;
        request.AddSuccessedHandler(data => answer = new Answer(e, 0, data, null))
            .AddFailedHandler((code, content) => answer = new Answer(e, code, null, content));
        request.Send(APIRequest.DefaultTimeoutSeconds);
        _client.Until(() => answer != null, 30, e.ToString());
        return answer!;
    }

    /// <summary>A value the server accepts for a parameter no step chooses; a new parameter needs one here.</summary>
    private static string Sample(string name) => name switch
    {
        RequestParams.Timezone => "UTC",
        RequestParams.Language => "en_US",
        RequestParams.DeviceInfo => "{\"name\":\"Contract Box\",\"os\":\"Linux\"}",
        RequestParams.AdSource => "max",
        RequestParams.NetworkId => "unit-1",
        RequestParams.NetworkWorth => "0.0125",
        RequestParams.Idfa => "idfa-contract",
        RequestParams.AppsflyerId => "af-contract",
        RequestParams.BusinessId => "fb-" + Guid.NewGuid().ToString("N")[..12],
        RequestParams.Name => "Ana Contract",
        RequestParams.Picture => "https://example.org/ana.png",
        RequestParams.Type => "1",
        RequestParams.AdKey => "ad-key",
        RequestParams.Bets => """{"1":1,"2":0,"3":0,"4":0,"5":0,"6":0,"7":0,"8":0}""",
        RequestParams.Choose => "B",
        RequestParams.CashId => "1",
        RequestParams.Address => "12345678900_1_key",
        RequestParams.Account => "81234567890",
        RequestParams.TransId => "contract-" + Guid.NewGuid().ToString("N")[..12],
        RequestParams.RoundId => "1",
        _ => throw new InvalidOperationException($"The contract test has no value for the parameter '{name}'."),
    };

    // ---- what the answers must be ----

    private const long AnyRefusal = -1;

    /// <summary>
    /// A success whose data the client reads as the catalogued record, or one of the <paramref name="refusals"/>
    /// with a readable envelope. Answers the record the client read (null when none).
    /// </summary>
    private object? Expect(Answer a, params long[] refusals)
    {
        if (a.Code == ApiCode.Ok) return Readable(a);
        // Never a refusal that says the endpoint or its login is not as catalogued.
        bool tolerated = a.Code is not (ApiCode.UnknownEndpoint or ApiCode.NotAvailable or ApiCode.LoginExpired)
                         && (refusals.Contains(a.Code) || refusals.Contains(AnyRefusal) && a.Code > ApiCode.NoAnswer);
        if (tolerated && Refusal(a))
        {
            Note(a, "refused " + a.Code);
            return null;
        }
        Note(a, null);
        _problems.Add($"{a.Endpoint}: {Explain(a)}");
        return null;
    }

    private void ExpectNotAvailable(Answer a)
    {
        bool ok = a.Code == ApiCode.NotAvailable && Refusal(a);
        Note(a, ok ? "not available" : null);
        if (ok) return;
        _problems.Add(a.Code == ApiCode.Ok
            ? $"{a.Endpoint}: catalogued as not served, but the server serves it: mark it served"
            : $"{a.Endpoint}: catalogued as not served, so it should answer 'not available'; {Explain(a)}");
    }

    private void ExpectLoginRequired(Answer a)
    {
        Note(a, a.Code == ApiCode.LoginExpired ? "needs login" : null);
        if (a.Code != ApiCode.LoginExpired)
            _problems.Add($"{a.Endpoint}: catalogued with authorization, but without a token the server answers {a.Code}, not {ApiCode.LoginExpired}");
    }

    private object? Readable(Answer a)
    {
        var type = a.Endpoint.Answer;
        var record = a.Data is null ? null : JsonInterface.ToObject(type, a.Data.ToJsonString());
        if (record is null)
        {
            Note(a, null);
            _problems.Add($"{a.Endpoint}: the client cannot read the data as {type.Name}: {Cut(a.Data?.ToJsonString())}");
            return null;
        }
        // Written back by the wire rules, what the client read must be what was sent: no key it does not know, none missing, no other types.
        var again = JsonSerializer.SerializeToNode(record, type, WireJson.Options);
        if (!JsonNode.DeepEquals(again, a.Data))
        {
            Note(a, null);
            _problems.Add($"{a.Endpoint}: the data is not the shape of {type.Name}:\n    sent {Cut(a.Data!.ToJsonString())}\n    read {Cut(again?.ToJsonString())}");
            return record;
        }
        Note(a, "ok");
        return record;
    }

    /// <summary>The failure text is the envelope of a refusal: its code and a message.</summary>
    private static bool Refusal(Answer a) =>
        JsonTool.Parse(a.Content) is JsonObject envelope
        && JsonTool.GetInt(envelope, AnswerEnvelope.Code, ApiCode.NoAnswer) == a.Code
        && JsonTool.GetString(envelope, AnswerEnvelope.Msg, "").Length > 0;

    private static string Explain(Answer a) => a.Code switch
    {
        ApiCode.UnknownEndpoint => "the server does not have it (unknown endpoint)",
        ApiCode.NotAvailable => "the server does not serve it yet: mark it not served or map it",
        ApiCode.LoginExpired => "the server wants a login the catalogue does not send",
        ApiCode.NoAnswer when a.Content?.Contains("405", StringComparison.Ordinal) == true => "the server maps it with another method (HTTP 405)",
        ApiCode.NoAnswer => "no readable answer: " + Cut(a.Content),
        < ApiCode.NoAnswer => $"HTTP {a.Code}: {Cut(a.Content)}",
        _ => Refusal(a) ? $"refused {a.Code}: {Cut(a.Content)}" : $"code {a.Code} without a readable refusal: {Cut(a.Content)}",
    };

    private void Note(Answer a, string? outcome)
    {
        if (!_seen.TryGetValue(a.Endpoint.Path, out var list)) _seen[a.Endpoint.Path] = list = [];
        var text = outcome ?? "FAILED " + a.Code;
        if (!list.Contains(text)) list.Add(text);
    }

    private static string Cut(string? text) => text is null ? "(none)" : text.Length > 400 ? text[..400] + "…" : text;
}
