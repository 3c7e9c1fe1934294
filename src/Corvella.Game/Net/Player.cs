using System.Globalization;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Bindables;
using Corvella.Game.Core;
using Corvella.Protocol.Records;

namespace Corvella.Game.Net;

/// <summary>
/// The in-memory copy of the player's server-side state. Filled by the login answer, updated by
/// later answers, and announcing balance, level, piggy and quick-hit changes to the screens.
/// Holds the records it is given by reference.
/// </summary>
/// <remarks>
/// The records are what the server last said; the bindables are what the screens show. Lives and
/// quick hits are shown as soon as they arrive. The balance, piggy and clover are shown when their
/// change is announced (whoever posts the announcement), which is what lets a reward fly to its
/// meter before the number there moves.
/// </remarks>
public sealed class Player : BaseSingleton<Player>
{
    public const int FruitUnlockChips = 49999;

    public Common common = new();
    public Stage1 stage1 = new();
    public Stage2 stage2 = new();
    /// <summary>Null until "fruit/info" has answered.</summary>
    public FmInfo? fm;
    public AcountData account = new();
    public Balance balance = new();
    public Dictionary<string, string> abTestTags = new();
    /// <summary>The fruit machine is unlocked; never goes back.</summary>
    public bool fmEnable;

    public readonly Bindable<int> Chips = new();
    public readonly Bindable<float> Money = new();
    /// <summary>How the last chip and money announcements asked to be shown.</summary>
    public BalanceAnnouncement ChipsAnnounced { get; private set; }
    public BalanceAnnouncement MoneyAnnounced { get; private set; }
    public readonly Bindable<LifeModel?> Life = new();
    public readonly Bindable<PiggyModel?> Piggy = new();
    public readonly Bindable<CloverModel?> Clover = new();
    public readonly Bindable<Dictionary<string, int>?> QuickHits = new();

    private EventCenter? _bus;
    private ActionDo.EventCallback<bool, bool>? _onChips, _onMoneys;
    private ActionDo.EventCallback? _onPiggy, _onClover, _onQuickHits;

    protected override void Awake()
    {
        // The announcements go through this host's bus; the player follows them there.
        _bus = EventCenter.Default;
        _bus.Add(GEventConst.gUpdateChips, _onChips = (scale, smooth) =>
        {
            ChipsAnnounced = new BalanceAnnouncement(scale, smooth);
            Show(Chips, balance.chips);
        });
        _bus.Add(GEventConst.gUpdateMoneys, _onMoneys = (scale, smooth) =>
        {
            MoneyAnnounced = new BalanceAnnouncement(scale, smooth);
            Show(Money, balance.money);
        });
        _bus.Add(GEventConst.gUpdatePiggy, _onPiggy = () => Show(Piggy, common.piggyData));
        _bus.Add(GEventConst.gUpdateClover, _onClover = () => Show(Clover, stage1.cloverData));
        _bus.Add(GEventConst.gUpdateQkHit, _onQuickHits = () => Show(QuickHits, stage1.quickHitData));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_bus == null) return;
        _bus.Remove(GEventConst.gUpdateChips, _onChips!);
        _bus.Remove(GEventConst.gUpdateMoneys, _onMoneys!);
        _bus.Remove(GEventConst.gUpdatePiggy, _onPiggy!);
        _bus.Remove(GEventConst.gUpdateClover, _onClover!);
        _bus.Remove(GEventConst.gUpdateQkHit, _onQuickHits!);
        _bus = null;
    }

    /// <summary>
    /// An announcement shows the value again even when it is the one already shown: records are
    /// changed in place (a clover's progress) and a meter may also read other state (the piggy's refill countdown).
    /// </summary>
    private static void Show<T>(Bindable<T> shown, T value)
    {
        if (EqualityComparer<T>.Default.Equals(shown.Value, value)) shown.TriggerChange();
        else shown.Value = value;
    }

    /// <summary>Shows every record as it stands, without announcing anything (a fresh state or a login).</summary>
    private void ShowAll()
    {
        Chips.Value = balance.chips;
        Money.Value = balance.money;
        Life.Value = common.lifeData;
        Piggy.Value = common.piggyData;
        Clover.Value = stage1.cloverData;
        QuickHits.Value = stage1.quickHitData;
    }

    public override void Setup()
    {
        common = new Common();
        stage1 = new Stage1();
        stage2 = new Stage2();
        account = new AcountData();
        balance = new Balance();
        ShowAll();
    }

    /// <summary>Takes the login answer; an answer that does not map leaves the state as it was.</summary>
    public void LoginSuccess(JsonNode? data, bool isReLogin)
    {
        var login = JsonInterface.ToObject<LoginResponse>(data);
        if (login == null)
        {
            Debuger.LogError("json转model失败: " + data?.ToJsonString());
            return;
        }
        account.auth = login.authorization ?? "";
        account.country = login.country ?? "";
        account.countryCode = login.country_code;
        account.date = login.date;
        account.abTag = login.abtest_tags;
        account.userid = login.user_id.ToString(CultureInfo.InvariantCulture);
        account.facebook = login.facebook;
        account.idr_new_cashed = login.idr_new_cashed;

        DataManager.SetString(PrefKeys.User_Token, login.authorization ?? "");

        SetLifeData(login.life);
        common.levelInfo = login.level ?? new Level();
        common.adbox = login.ad_box;
        balance = login.balance ?? new Balance();

        SetSlotsData(login.slots);
        SetAbTestTag(login.abtest_tags);

        IAccountServices.Current.InitRedeem(login.web_cash_sdk_key ?? "");

        fmEnable = DataManager.GetBool(PrefKeys.Fm_Lock, PrefKeys.Fm_Lock_Default);
        ApplyUnlockRule();
        // Nothing is on its way to a meter at login: the whole state shows at once.
        ShowAll();
    }

    public void SetSlotsData(Dictionary<string, SlotsModel>? slots)
    {
        if (slots == null) return;
        if (slots.TryGetValue(SlotsModel.Stage1, out var s1) && s1 != null)
        {
            stage1.cloverData = s1.clover;
            SetPiggyData(s1.chips_box, false);
            SetQuikHitData(s1.quick_hit);
            stage1.fpCardData = s1.flip_card;
            stage1.freeSpinData = s1.free_spin;
        }
        if (slots.TryGetValue(SlotsModel.Stage2, out var s2) && s2 != null)
        {
            // The stage-two piggy record, when present, is the one kept.
            SetPiggyData(s2.chips_box, false);
            stage2.freeSpinData = s2.free_spin;
            stage2.diceData = s2.dice;
        }
    }

    public void SetBalance(Balance value, bool update)
    {
        balance = value;
        ApplyUnlockRule();
        if (update)
        {
            EventCenter.Default.Dispatch(GEventConst.gUpdateMoneys, false, true);
            EventCenter.Default.Dispatch(GEventConst.gUpdateChips, false, true);
        }
    }

    public void AddChips(int chips, bool update)
    {
        balance.chips += chips;
        ApplyUnlockRule();
        if (update) EventCenter.Default.Dispatch(GEventConst.gUpdateChips, false, true);
    }

    public void AddMoneys(float money, bool update)
    {
        balance.money += money;
        if (update) EventCenter.Default.Dispatch(GEventConst.gUpdateMoneys, false, true);
    }

    public void UpdateBalance()
    {
        EventCenter.Default.Dispatch(GEventConst.gUpdateMoneys, false, true);
        EventCenter.Default.Dispatch(GEventConst.gUpdateChips, false, true);
    }

    public void SetLevelInfo(LevelModel level)
    {
        common.levelInfo.level = level.level;
        common.levelInfo.exp = level.exp;
        EventCenter.Default.Dispatch(GEventConst.gUpdateLevel);
    }

    public void SetLifeData(LifeModel? life)
    {
        common.lifeData = life;
        Life.Value = life;
    }
    public void SetAdBoxData(ADBox? box) => common.adbox = box;

    public void SetPiggyData(PiggyModel? piggy, bool update)
    {
        common.piggyData = piggy;
        if (update) EventCenter.Default.Dispatch(GEventConst.gUpdatePiggy);
    }

    public void SetQuikHitData(Dictionary<string, int>? quickHit)
    {
        stage1.quickHitData = quickHit;
        EventCenter.Default.Dispatch(GEventConst.gUpdateQkHit);
    }

    public void SetCloverData(CloverModel? clover, bool onlyUseup)
    {
        if (onlyUseup)
        {
            if (clover == null) return;
            if (stage1.cloverData == null) stage1.cloverData = new CloverModel();
            stage1.cloverData.use_up = clover.use_up;
        }
        else stage1.cloverData = clover;
    }

    public void SetFlipCardData(FpCardGameModel? data) => stage1.fpCardData = data;
    public void SetFreeSpinData(FreeSpinModel? data) => stage1.freeSpinData = data;
    public void SetS2FreeSpinData(FreeSpinModel? data) => stage2.freeSpinData = data;
    public void SetS2DiaceData(S2DiceInfoBean? data) => stage2.diceData = data;
    public void SetFmInfo(FmInfo? info) => fm = info;
    public FmInfo? GetFmInfo() => fm;
    public void SetFacebookData(FacebookBean? data) => account.facebook = data;

    public void SetAbTestTag(JsonNode? tags)
    {
        abTestTags = new Dictionary<string, string>();
        if (tags is not JsonObject o) return;
        foreach (var (key, value) in o) abTestTags[key] = value == null ? "" : JsonTool.AsText(value);
    }

    /// <summary>The player's group of a test, upper-cased; "A" when there is none.</summary>
    public string GetABTest(string test) =>
        abTestTags.TryGetValue(test, out var group) && !string.IsNullOrEmpty(group) ? group.ToUpperInvariant() : "A";

    /// <summary>The fruit machine opens the first time the chips pass 49999 and stays open.</summary>
    private void ApplyUnlockRule()
    {
        if (fmEnable || balance.chips <= FruitUnlockChips) return;
        fmEnable = true;
        DataManager.SetBool(PrefKeys.Fm_Lock, true);
    }
}
