/*
 * Runs a round from the player's taps, with Player.Instance.fm as the record of the game and the
 * chip balance as its purse. A stake tap pays at once through FruitSelectAttr, so GO on a fresh
 * game only sends the bets, while GO on a pending game first adds the shown win and then pays the
 * same stakes again. EventCenter notices about chips, lives and win refresh the labels between
 * Awake and OnDestroy. SyncMachineState must follow ShowUI, since it rebuilds the stakes, the win
 * and the buttons from the record.
 */
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Sound;
using Corvella.Game.Widgets;
using Corvella.Protocol.Records;

namespace Corvella.Game.Fruit;

/// <summary>
/// The fruit machine's screen and game: stakes on eight fruits, GO, the pending game (repeated by
/// GO, replaced by a stake tap, settled on leaving) and the big-small side game. The ring, the light
/// run and the reveals are in the other half of this class.
/// </summary>
public sealed partial class FruitMachinePanel : UIPanelBase
{
    public FruitMachineController controller = null!;
    public readonly List<FruitSelectAttr> selects = new();
    public FmBsGame bsGame = null!;
    public FmEffect fmEffect = null!;
    public int[] map = [];
    public Node hitReward = null!;
    public IntNumAttr text_credit = null!;
    public IntNumAttr text_win = null!;
    public Text text_life = null!;
    public Text text_add_chips = null!, text_reduce_chips = null!;
    public Button btn_go = null!, btn_clear = null!;
    /// <summary>
    /// While true, GO, CLEAR, back and stake taps return without effect on the game.
    /// </summary>
    public bool isGameing;

    /// <summary>
    /// Resting places of the two floating amounts, read in Awake before a tween can move the
    /// labels.
    /// </summary>
    private Vector2 _addHome, _reduceHome;
    /// <summary>
    /// Kept in fields because OnDestroy has to remove the very delegates Awake added; a new lambda
    /// there would not match them.
    /// </summary>
    private ActionDo.EventCallback<bool, bool>? _onChips;
    private ActionDo.EventCallback? _onLife, _onWin;

    public static readonly Color LifeOn = new(1f, 0.61f, 0.56f), LifeOff = new(0.88f, 0.88f, 0.88f);

    public FruitMachinePanel()
    {
        init_hide = true;
        levelLobby = true;
        pushType = PushType.Scale;
    }

    private static FmInfo? Fm => Player.Instance?.fm;

    private static int Chips => Player.Instance?.balance.chips ?? 0;

    /// <summary>The scene's machine, when one is alive.</summary>
    public static FruitMachinePanel? Instance => HostService.Scene<FruitMachinePanel>();

    protected override void Awake()
    {
        HostService.Enter(this);
        controller = Node.GetComponent<FruitMachineController>() ?? Node.AddComponent<FruitMachineController>();
        bsGame = Node.Find("Mid/BsGame")!.GetComponent<FmBsGame>()!;
        bsGame.machine = this;
        fmEffect = Node.Find("Mid/Effect")!.GetComponent<FmEffect>()!;
        hitReward = Node.Find("Mid/HitReward")!;
        text_credit = Node.Find("Top/text_credit")!.GetComponent<IntNumAttr>()!;
        text_win = Node.Find("Top/text_win")!.GetComponent<IntNumAttr>()!;
        text_life = Node.Find("Bottom/btn_go/text_life")!.GetComponent<Text>()!;
        text_add_chips = Node.Find("Top/add_chips")!.GetComponent<Text>()!;
        text_reduce_chips = Node.Find("Top/reduce_chips")!.GetComponent<Text>()!;
        _addHome = text_add_chips.Node.Position;
        _reduceHome = text_reduce_chips.Node.Position;
        btn_go = Node.Find("Bottom/btn_go")!.GetComponent<Button>()!;
        btn_clear = Node.Find("Bottom/btn_clear")!.GetComponent<Button>()!;
        selects.Clear();
        // The child order of Selects becomes the order of the bets in GetBetsString; children
        // without the component are skipped.
        foreach (var s in Node.Find("Bottom/Selects")!.Children)
            if (s.GetComponent<FruitSelectAttr>() is { } attr)
            {
                attr.machine = this;
                selects.Add(attr);
            }
        UITool.BindClick(btn_clear, OnClickClear, AudioID.eff_fm_button);
        UITool.BindClick(btn_go, OnClickGo, AudioID.eff_fm_button);
        UITool.BindClick(Node.Find("Top/btn_back"), OnClickBack);
        UITool.BindClick(Node.Find("Top/btn_help"), OnClickHelp);
        AwakeRing();

        _onChips = (_, _) => UpdateBalance();
        _onLife = () => UpdateLife(true);
        _onWin = UpdateWin;
        EventCenter.Default.Add(GEventConst.gUpdateChips, _onChips);
        EventCenter.Default.Add(GEventConst.gUpdateFmLife, _onLife);
        EventCenter.Default.Add(GEventConst.gUpdageFmWin, _onWin);
    }

    protected override void Start()
    {
        map = GConfig.Instance?.GetFmMap() ?? [];
        foreach (var s in selects) s.Init(GConfig.Instance?.GetMulByType(s.GetIntType()) ?? 0);
    }

    protected override void OnDestroy()
    {
        HostService.Leave(this);
        if (_onChips != null) EventCenter.Default.Remove(GEventConst.gUpdateChips, _onChips);
        if (_onLife != null) EventCenter.Default.Remove(GEventConst.gUpdateFmLife, _onLife);
        if (_onWin != null) EventCenter.Default.Remove(GEventConst.gUpdageFmWin, _onWin);
    }

    /// <summary>
    /// Puts up the resting screen only; stakes, win and GO state come from SyncMachineState, which
    /// FruitModule.Open calls next.
    /// </summary>
    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        text_credit.Init(Chips);
        UpdateLife(true);
        hitReward.SetActive(false);
        LightIdle();
    }

    // ---- state ----

    public bool GetIsGameing() => isGameing;

    public void SetGameState(bool state) => isGameing = state;

    /// <summary>
    /// A pending game has its stakes already spent and its win not yet collected. No player or no
    /// record counts as not pending.
    /// </summary>
    public bool IsPending() => Fm?.going == 1;

    public int StakeUnits() => selects.Sum(s => s.GetStake());

    /// <summary>
    /// For example, 3 units on one fruit and 2 on another make 5 * 200 = 1000 chips.
    /// </summary>
    public int StakeChipsTotal() => StakeUnits() * FruitSelectAttr.UnitChips;

    /// <summary>Enough chips for the shown stakes: strictly less than the balance.</summary>
    public bool HaveEnoughTokens() => StakeChipsTotal() < Chips;

    public int GetBetsTotal() => StakeUnits();

    public string GetBetsString() => FruitMachineController.BetsJson(selects.Select(s => (s.GetIntType(), s.GetStake())).ToList());

    /// <summary>
    /// A win of 400 at upgrade 2 shows 800; at upgrade 0 it shows 0 although fm.win is still 400.
    /// The product is taken as long and capped, so a large one can't wrap round.
    /// </summary>
    private static int ShownWin(FmInfo? fm) => fm == null ? 0 : (int)Math.Min(int.MaxValue, (long)fm.win * fm.upgrade);

    // ---- opening ----

    public void SyncMachineState()
    {
        DataManager.SetBool(PrefKeys.stage3_tips, true);
        if (!DataManager.GetBool(PrefKeys.Fm_Guide)) FruitPanels.Current.ShowHelp(true);
        fmEffect.ClearHitEff();
        var fm = Fm;
        if (fm == null || fm.going != 1)
        {
            SetBtnGo(true, true);
            foreach (var s in selects) s.Recover(0);
            SetWinBanlance(0, true);
            bsGame.Reset();
            bsGame.Lock();
            return;
        }
        SetBtnGo(true, false);
        // Saved bets are keyed by the type number as text, and a fruit missing from them gets 0.
        // Recover leaves the balance alone, because this game is already paid.
        foreach (var s in selects)
            s.Recover(fm.bets != null && fm.bets.TryGetValue(s.GetIntType().ToString(CultureInfo.InvariantCulture), out var n) ? n : 0);
        SetWinBanlance(ShownWin(fm), true);
        bsGame.Recover();
        // Above 0 the big-small game opens; at 0 it stays locked, and a win with restore at 1
        // brings the upgrade pop-up back.
        if (fm.upgrade > 0) bsGame.UnLock();
        else
        {
            bsGame.Lock();
            if (fm.win > 0 && fm.restore == 1)
                GameTools.DelayInvokeUnscaled(() =>
                {
                    // Checked again after the 0.3 s, since the panel may have been hidden, or the
                    // game settled or upgraded, in the meantime.
                    if (IsShowing && IsPending() && Fm?.upgrade == 0)
                        FruitPanels.Current.ShowUpgrade(Math.Max(Fm.win, DataManager.GetInt(PrefKeys.Fm_last_reward, 0)));
                }, 0.3f);
        }
        MarkLastStop(fm, bounce: false);
    }

    // ---- controls ----

    public void OnClickGo()
    {
        Platform.EventTrigger("fruit_go_click");
        var fm = Fm;
        if (isGameing || fm == null) return;
        // Lives are checked before stakes, so a player with neither gets the life pop-up.
        if (fm.life <= 0)
        {
            FruitPanels.Current.ShowLifeAd();
            return;
        }
        if (StakeUnits() == 0)
        {
            GameTools.ShowMessage(Localization.GetTextWithKey("str_fruitstrt"));
            return;
        }
        Platform.EventTrigger("fruit_go_succeed");
        // From here the screen shows a round as started; the way out below has to undo that.
        OnBeforeGo(fm);
        bsGame.Lock();
        // A fresh game was paid tap by tap as its stakes were set, so nothing is deducted here.
        if (fm.going != 1)
        {
            StartRuning();
            Play();
            return;
        }
        int win = ShownWin(fm);
        fm.going = 0;
        if (win > 0)
        {
            Player.Instance?.AddChips(win, true);
            text_win.Init(0);
            ShowAddChipsAni(win, null);
        }
        // The win just added counts towards the repeat: with 300 chips, a win of 400 and stakes of
        // 600, 600 < 700 lets the game run. A balance of exactly 600 would not.
        if (!HaveEnoughTokens())
        {
            // The win (if any) is collected; the shown stakes cannot be paid again.
            controller.Flush(true, null);
            OutOfTokensReset();
            // OnBeforeGo showed one life fewer; no game was played, so the recorded count comes
            // back.
            UpdateLife(true);
            return;
        }
        StartRuning();
        text_win.Init(0);
        int total = StakeChipsTotal();
        ShowReduceChipsAni(total);
        Player.Instance?.AddChips(-total, true);
        // Play is passed for both callbacks, so the new game is requested whichever of them the
        // controller calls.
        controller.Flush(false, Play, Play);
    }

    private void Play() => controller.Play(GetBetsString(), OnServerBackSuccess, OnServerBackFail);

    private void OnBeforeGo(FmInfo fm)
    {
        fmEffect.ClearHitEff();
        // The life is shown as spent before the server answers, 3 reading 2 at once; fm.life
        // itself is left alone.
        text_life.Value = Math.Max(0, fm.life - 1).ToString(CultureInfo.InvariantCulture);
        StartLightAni();
        SetBtnGo(false, false);
        bsGame.Reset();
    }

    /// <summary>
    /// Empties the stakes without a refund, because they belong to the finished game and were not
    /// paid again.
    /// </summary>
    private void OutOfTokensReset()
    {
        SetBtnGo(true, true);
        foreach (var s in selects) s.Clear();
        bsGame.Reset();
        bsGame.Lock();
        ShowOutOfToken();
    }

    public void ShowOutOfToken() => FruitPanels.Current.ShowOutOfToken();

    /// <summary>A stake tap on a pending game: collect its win, keep the shown stakes as the new game's, add the tapped unit.</summary>
    public void CompleteCurrentGame(FruitSelectAttr attr)
    {
        var fm = Fm;
        if (fm == null) return;
        // Must come before attr.OnClickStagke below: with going still 1, that call would come
        // straight back here instead of staking its unit.
        fm.going = 0;
        int win = ShownWin(fm);
        int total = StakeChipsTotal();
        fmEffect.ClearHitEff();
        bsGame.Reset();
        bsGame.Lock();
        // Balance and win together must exceed the old stakes plus one unit: stakes of 600, 100
        // chips and a win of 800 give 800 < 900, so the new game is set up. Summed as long because
        // a capped win plus the balance can pass int.MaxValue.
        if ((long)total + FruitSelectAttr.UnitChips < (long)Chips + win)
        {
            // Win and repeated stakes are booked as one net change, 800 - 600 = 200 in that
            // example, before the tap takes its own 200 and leaves 100.
            Player.Instance?.AddChips(win - total, true);
            attr.OnClickStagke();
            ShowAddChipsAni(win, () => ShowReduceChipsAni(total));
            text_win.Init(0);
            SetBtnGo(true, true);
            controller.Flush(false, null);
        }
        else
        {
            OutOfTokensReset();
            controller.Flush(true, null);
        }
    }

    /// <summary>
    /// Units of a fresh game are refunded at 200 chips each, as the taps paid them; those of a
    /// pending game have been played and are only wiped.
    /// </summary>
    public void OnClickClear()
    {
        if (isGameing) return;
        bool pending = IsPending();
        foreach (var s in selects)
        {
            if (s.GetStake() <= 0) continue;
            if (!pending) Player.Instance?.AddChips(s.GetStake() * FruitSelectAttr.UnitChips, true);
            s.Clear();
        }
    }

    public void OnClickBack()
    {
        if (isGameing) return;
        // A pending game is closed and flushed, while stakes not yet played go back to the balance
        // through OnClickClear.
        if (IsPending())
        {
            Fm!.going = 0;
            controller.Flush(true, null);
        }
        else
        {
            OnClickClear();
        }
        KVSound2D.StopEffect(AudioID.eff_fm_spin2);
        LightClear();
        HideUI();
    }

    public void OnClickHelp() => FruitPanels.Current.ShowHelp(false);

    // ---- shown values ----

    public void UpdateLife(bool force)
    {
        // An unforced call during a run is dropped, so the lowered count from OnBeforeGo is not
        // overwritten.
        if (force || !isGameing) text_life.Value = (Fm?.life ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateBalance() => text_credit.SetTarget(Chips);

    public void UpdateWin()
    {
        var fm = Fm;
        SetWinBanlance(ShownWin(fm), false);
        // With no record the comparison is false, so the side game is left as it is.
        if (fm?.upgrade > 0) bsGame.UnLock();
    }

    public void SetWinBanlance(int chips, bool init)
    {
        if (init) text_win.Init(chips);
        else text_win.SetTarget(chips);
    }

    /// <summary>
    /// enable governs both tapping and the colour of the life count, active only the halo: a fresh
    /// game gets true, true and a pending one true, false.
    /// </summary>
    public void SetBtnGo(bool enable, bool active)
    {
        btn_go.Interactable = enable;
        text_life.Color = enable ? LifeOn : LifeOff;
        UITool.SetActive(btn_go.Node.Find("active"), active);
    }

    public void ShowAddChipsAni(int reward, Action? action) =>
        Float(text_add_chips, _addHome, "+" + Utils.FormatInt(reward), 0.3f, Ease.InOutBack, action);

    public void ShowReduceChipsAni(int amount) =>
        Float(text_reduce_chips, _reduceHome, "-" + Utils.FormatInt(amount), 0.25f, Ease.InBack, null);

    /// <summary>
    /// Starts the label 20 units below its home (y grows downwards), lets it rise, holds it for 0.6
    /// s, hides it and then runs the callback. An added amount thus takes 0.3 + 0.6 = 0.9 s.
    /// </summary>
    private void Float(Text text, Vector2 home, string value, float rise, Ease ease, Action? then)
    {
        var n = text.Node;
        // A second amount on the same label replaces the first move instead of competing with it.
        n.KillTweens(this);
        text.Value = value;
        n.SetActive(true);
        n.Position = home + new Vector2(0, 20);
        n.MoveTo(home, rise).SetEase(ease).SetId(this).OnComplete(() =>
            n.Delay(0.6f, () =>
            {
                n.SetActive(false);
                then?.Invoke();
            }));
    }

    // ---- automation ----

    /// <summary>The automation driver's "fruit" entry of the current host.</summary>
    public static object? AutomationState(FruitMachinePanel? panel)
    {
        // Without a panel the numbers still come from the record, and the panel's own values read
        // false or 0.
        var fm = Fm;
        if (panel == null && fm == null) return null;
        return new FruitAutomationState
        {
            running = panel?.run.isRuning ?? false,
            gameing = panel?.isGameing ?? false,
            going = fm?.going ?? 0,
            life = fm?.life ?? 0,
            win = ShownWin(fm),
            stakes = panel?.StakeUnits() ?? 0,
        };
    }
}

/// <summary>The "fruit" part of the automation driver's state.</summary>
public sealed class FruitAutomationState
{
    public bool running { get; set; }
    public bool gameing { get; set; }
    public int going { get; set; }
    public int life { get; set; }
    /// <summary>
    /// The win as shown, upgrade included, not the bare fm.win.
    /// </summary>
    public int win { get; set; }
    public int stakes { get; set; }
}
