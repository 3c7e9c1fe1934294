using System.Text.Json.Nodes;
using Corvella.Game.Core;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Net;

/// <summary>One operation per game-server endpoint. Each sends at once and returns the request so callers can chain handlers.</summary>
public sealed partial class APIManager
{
    /// <summary>{"name": device name, "os": operating system}, sent with logins.</summary>
    public JsonObject deviceInfo = new();

    public override void Setup()
    {
        deviceInfo = new JsonObject { ["name"] = NetDevice.Current.DeviceName(), ["os"] = NetDevice.Current.OsDescription() };
    }

    /// <summary>A request to the endpoint of the path, with the method and authorization the catalogue gives it.</summary>
    private APIRequest Make(string path) => CreateRequest(ApiCatalogue.Of(path));

    private static APIRequest Sent(APIRequest r)
    {
        r.Send(APIRequest.DefaultTimeoutSeconds);
        return r;
    }

    /// <summary>Real seconds a spin, claim, ad reward or bonus end waits for an unreachable server before it fails.</summary>
    public const double ReconnectSeconds = 30;

    /// <summary>Sent, and kept going through a server restart or a dropped connection (see <see cref="APIRequest.ResendWhileUnreachable"/>).</summary>
    private static APIRequest Kept(APIRequest r) => Sent(r).ResendWhileUnreachable(ReconnectSeconds);

    /// <summary>The last ad's source, network and revenue, after the endpoint's own parameters.</summary>
    private static APIRequest WithAdParams(APIRequest r)
    {
        var (source, networkId, worth) = NetDevice.Current.LastAd();
        return r.AddParam(RequestParams.AdSource, source).AddParam(RequestParams.NetworkId, networkId).AddParam(RequestParams.NetworkWorth, worth);
    }

    private APIRequest WithLoginParams(APIRequest r)
    {
        if (deviceInfo.Count == 0) Setup();
        return r.AddParam(RequestParams.Timezone, NetDevice.Current.TimeZone())
            .AddParam(RequestParams.Language, NetDevice.Current.Language())
            .AddParam(RequestParams.DeviceInfo, deviceInfo.ToJsonString());
    }

    private APIRequest PostAd(string path) => Kept(WithAdParams(Make(path)));
    private APIRequest PostPlain(string path) => Sent(Make(path));
    private APIRequest PostMultiple(string path, string key) => Kept(WithAdParams(Make(path).AddParam(RequestParams.MultipleKey, key)));

    // ---- account ----

    public APIRequest UserGuestLogin() => Sent(WithLoginParams(Make(APIConfig.Guest_Login)));

    public APIRequest UserAutoLogin() => Sent(WithLoginParams(Make(APIConfig.Auto_Login)));

    /// <summary>Reports the advertising and attribution ids; the answer is ignored.</summary>
    public APIRequest PostFlyerID()
    {
        var idfa = Player.Instance?.account.idfa ?? "";
        Debuger.Log("当前设备idfa:" + idfa);
        return Sent(Make(APIConfig.Send_AFID).AddParam(RequestParams.Idfa, idfa).AddParam(RequestParams.AppsflyerId, NetDevice.Current.AppsFlyerId()));
    }

    public APIRequest SendGetGameConfig() => Sent(Make(APIConfig.Get_Config));

    /// <summary>Fetches the balance and shows it (with announcement).</summary>
    public APIRequest SendGetBanlance()
    {
        var r = Make(APIConfig.GetBanlance);
        r.AddSuccessedHandler(data =>
        {
            var balance = BalanceOf(data);
            if (balance != null) Player.Instance?.SetBalance(balance, true);
        });
        return Sent(r);
    }

    public APIRequest BindFacebook(string business_id, string name, string url) =>
        Sent(Make(APIConfig.Bind_Facebook).AddParam(RequestParams.BusinessId, business_id).AddParam(RequestParams.Name, name).AddParam(RequestParams.Picture, url));

    public APIRequest MarkMsg(string id) => Sent(Make(APIConfig.Msg_Mark).AddParam(RequestParams.MessageId, id));

    public APIRequest MarkMsg(int id) => MarkMsg(id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    // ---- stage one ----

    public APIRequest SendPlaySlots()
    {
        var r = Make(APIConfig.Play_Slots);
        r.AddSuccessedHandler(_ => GCache.CompleteSpin());
        return Kept(r);
    }

    public APIRequest SendLifeAd() => PostAd(APIConfig.Life_Ad);

    public APIRequest SendGetPiggy()
    {
        var r = WithAdParams(Make(APIConfig.Get_Piggy_AD));
        r.AddSuccessedHandler(data =>
        {
            var balance = JsonInterface.ToObject<Balance>(JsonTool.GetNode(data, nameof(PiggyClaimResult.balance)));
            if (balance != null) Player.Instance?.SetBalance(balance, false);
        });
        return Kept(r);
    }

    public APIRequest SendPiggyClear() => PostPlain(APIConfig.Piggy_Clear);

    public APIRequest SendPiggyMul(string key) => WithBalanceHandler(PostMultiple(APIConfig.Piggy_Mul_Ad, key));

    public APIRequest SendOpenOneCard(int index) => Sent(Make(APIConfig.Flip_OneCard).AddParam(RequestParams.Position, index));

    public APIRequest SendFlipCardAD() => PostAd(APIConfig.Flip_Card_AD);

    public APIRequest SendFlipCardEnd() => Kept(Make(APIConfig.Flip_Card_End));

    public APIRequest SendFlipCardMul(string key) => WithBalanceHandler(PostMultiple(APIConfig.Flip_Card_Mul_AD, key));

    public APIRequest SendFreeSpinAD() => PostAd(APIConfig.FreeSpin_AD);

    public APIRequest SendFreeSpinEnd()
    {
        var r = Make(APIConfig.FreeSpin_End);
        r.AddSuccessedHandler(FreeSpinEnd);
        // A refused payout (the record stays, so entering the machine again asks again) must not leave the overlay up.
        return Kept(r).WithLoading();
    }

    public APIRequest SendFreeSpinMul(string key) => WithBalanceHandler(PostMultiple(APIConfig.FreeSpin_Mul_AD, key));

    public APIRequest SendFreeSpinRandom() => PostAd(APIConfig.FreeSpin_Random);

    public APIRequest SendCloverMul(string key) => PostMultiple(APIConfig.Clover_Mul_AD, key);

    public APIRequest SendSlotsMul(string key) => PostMultiple(APIConfig.Slots_Mul_AD, key);

    public APIRequest SendInterAd() =>
        Sent(WithAdParams(Make(APIConfig.Inter_AD).AddParam(RequestParams.Type, NetDevice.Current.AdType())));

    // ---- stage two ----

    public APIRequest SendS2PlaySlots()
    {
        var r = Make(APIConfig.Stage2_Play_Slots);
        r.AddSuccessedHandler(_ => GCache.CompleteSpin());
        return Kept(r);
    }

    public APIRequest SendS2SlotsMul(string key) => PostMultiple(APIConfig.Stage2_Slots_Mul, key);

    public APIRequest SendS2FreeSpinAd() => PostAd(APIConfig.Stage2_FreeSpin_AD);

    public APIRequest SendS2FreeSpinEnd()
    {
        var r = Make(APIConfig.Stage2_FreeSpin_End);
        r.AddSuccessedHandler(S2FreeSpinEndHandle);
        return Sent(r).WithLoading();
    }

    public APIRequest SendS2FreeSpinMul(string key) => WithBalanceHandler(PostMultiple(APIConfig.Stage2_FreeSpin_Mul, key));

    public APIRequest SendS2FreeSpinMagicAgain(string key) =>
        Kept(WithAdParams(Make(APIConfig.Stage2_Magic_Again).AddParam(RequestParams.AdKey, key)));

    public APIRequest SendS2DiceInfo() => PostPlain(APIConfig.Stage2_Dice_Play);

    public APIRequest SendS2DiceAD() => PostAd(APIConfig.Stage2_Dice_AD);

    public APIRequest SendS2DiceEnd()
    {
        var r = Make(APIConfig.Stage2_Dice_End);
        r.AddSuccessedHandler(S2DiceEndHandle);
        return Sent(r).WithLoading();
    }

    public APIRequest SendS2DiceMul(string key) => WithBalanceHandler(PostMultiple(APIConfig.Stage2_Dice_Mul, key));

    // ---- boxes ----

    public APIRequest SendSpinBox() => PostAd(APIConfig.AD_Box_Spin);

    public APIRequest SendOnlineBox() => PostAd(APIConfig.AD_Box_Online);

    // ---- fruit machine ----

    public APIRequest SendFmInfo()
    {
        var r = Make(APIConfig.Fm_Info);
        r.AddSuccessedHandler(data =>
        {
            var info = JsonInterface.ToObject<FmInfo>(data);
            if (info != null) Player.Instance?.SetFmInfo(info);
        });
        return Sent(r);
    }

    public APIRequest SendFmPlay(string bets) => Kept(Make(APIConfig.Fm_Play).AddParam(RequestParams.Bets, bets));

    public APIRequest SendFruitAd() => PostAd(APIConfig.Fm_AdLife);

    public APIRequest SendLuckyAgain() => PostAd(APIConfig.Fm_LuckyAgain);

    public APIRequest SendFmUpgrade(string? choose = null) =>
        Sent(Make(APIConfig.Fm_Upgrade).AddParam(RequestParams.Choose, string.IsNullOrEmpty(choose) ? "B" : choose));

    public APIRequest SendResetUpgrade() => PostAd(APIConfig.Fm_ResetUpgrade);

    public APIRequest SendFmFlush() => Kept(Make(APIConfig.Fm_Flush));

    // ---- cash-out ----

    public APIRequest SendRedeem(int id, string address, string name) =>
        Kept(Make(APIConfig.Redeem).AddParam(RequestParams.CashId, id).AddParam(RequestParams.Address, address).AddParam(RequestParams.Name, name));

    public APIRequest SendIDRRedeem(int id, string name, string account, string type) =>
        Kept(Make(APIConfig.IDR_REDEEM).AddParam(RequestParams.CashId, id).AddParam(RequestParams.Name, name).AddParam(RequestParams.Account, account).AddParam(RequestParams.Type, type));

    public APIRequest SendIDRRedeemHistory() => PostPlain(APIConfig.IDR_REDEEM_HISTORY);

    // ---- catalogue handlers ----

    private APIRequest WithBalanceHandler(APIRequest r)
    {
        // Added right after sending: the answer arrives in a later frame, before any caller handler.
        r.successedHandler.Insert(0, HandleBalance);
        return r;
    }

    /// <summary>The balance handler: the data as a balance, shown without announcement.</summary>
    public void HandleBalance(JsonNode? data)
    {
        var balance = BalanceOf(data);
        if (balance != null) Player.Instance?.SetBalance(balance, false);
    }

    /// <summary>
    /// The data read as a balance, or null when it carries neither "chips" nor "money": a malformed
    /// answer must not wipe the balance to zero.
    /// </summary>
    private static Balance? BalanceOf(JsonNode? data)
    {
        if (!JsonTool.ContainsKey(data, nameof(Balance.chips)) && !JsonTool.ContainsKey(data, nameof(Balance.money))) return null;
        return JsonInterface.ToObject<Balance>(data);
    }

    /// <summary>Free-spin end on stage one: the run's chips decide between ending at once and the total-win panel.</summary>
    public void FreeSpinEnd(JsonNode? data)
    {
        var multiple = EndCommon(data);
        var player = Player.Instance;
        if ((player?.stage1.freeSpinData?.chips ?? 0) <= 0)
        {
            IStage1Ends.Current.StopFreeSpin();
            player?.UpdateBalance();
        }
        else ITotalWinPanels.Current.ShowTotalWinPanel(multiple);
    }

    public void S2FreeSpinEndHandle(JsonNode? data)
    {
        var multiple = EndCommon(data);
        var player = Player.Instance;
        if ((player?.stage2.freeSpinData?.chips ?? 0) <= 0)
        {
            IStage2Ends.Current.StopFreeSpin();
            player?.UpdateBalance();
        }
        else ITotalWinPanels.Current.ShowWildTotalWinPanel(1, multiple, () => IStage2Ends.Current.StopFreeSpin());
    }

    public void S2DiceEndHandle(JsonNode? data)
    {
        var multiple = EndCommon(data);
        var player = Player.Instance;
        if ((player?.stage2.diceData?.chips ?? 0) <= 0)
        {
            IStage2Ends.Current.DiceGameEnd();
            player?.UpdateBalance();
        }
        else ITotalWinPanels.Current.ShowWildTotalWinPanel(2, multiple, () => IStage2Ends.Current.DiceGameEnd());
    }

    /// <summary>Shared start of the end handlers (their request took the overlay down): balance taken, multiple record read.</summary>
    private static MultipleModel? EndCommon(JsonNode? data)
    {
        var balance = JsonInterface.ToObject<Balance>(JsonTool.GetNode(data, nameof(BonusEndResult.balance)));
        if (balance != null) Player.Instance?.SetBalance(balance, false);
        return JsonInterface.ToObject<MultipleModel>(JsonTool.GetNode(data, nameof(BonusEndResult.multiple)));
    }
}
