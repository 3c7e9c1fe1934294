using System.Collections;
using System.Globalization;
using Corvella.Engine;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Core;

/// <summary>
/// The game scene's main object: starts the services that need a logged-in player, runs the
/// one-second play clock (play time, online box, lucky-number and piggy cooldowns, piggy refill)
/// and answers the machines' questions before a spin (a life left, a bonus panel in the way).
/// The machine controllers plug in through <see cref="qhitSlots"/>, <see cref="wildSlots"/> and
/// <see cref="fruitMachine"/> when their scene content is built.
/// </summary>
public sealed class GameController : Component, ISpinBoxOffer
{
    public const float ClockSeconds = 1f;
    public const int LuckyNumberCooldown = 60;
    public const int PiggyCooldown = 60;
    public const int PiggyRetrySeconds = 5;
    public const string SceneName = "Game";

    /// <summary>The live controller of the current host; none outside the game scene.</summary>
    public static GameController? Instance => HostService.Scene<GameController>();

    public GameFactory? pool;
    public ReLoginController reLoginController = new();
    public IWildSlots? wildSlots;
    public IQhitSlots? qhitSlots;
    public IFruitMachine? fruitMachine;
    /// <summary>The dice board of the stage-two machine: open while its first child is shown.</summary>
    public Node? diceGame;

    public IWildSlots? wild => wildSlots;
    public IQhitSlots? qhit => qhitSlots;

    public int mGameTotalTime;
    public int mOnlineTime;
    public int mOnlineTargetTime;
    public int mSpinTargetTimes;
    public bool mOnlineBoxShowing;
    public int mLuckyNumberCD;
    public bool mIsBackGround;
    public int mPiggyTimeCD;

    /// <summary>Random draws of the targets; replaceable for tests.</summary>
    public Random random = Random.Shared;

    /// <summary>Ticks of the play clock so far.</summary>
    public int ClockTicks { get; private set; }

    private GameHost? _host;
    private GameSceneNetUi? _netUi;

    /// <summary>The login-expired panel of this scene; the overlay and toasts stay with what was registered before.</summary>
    private sealed class GameSceneNetUi(INetUi? outer) : INetUi
    {
        public readonly INetUi? Outer = outer;
        private INetUi Rest => Outer ?? NetUi.Default;
        public void ShowLoading() => Rest.ShowLoading();
        public void HideLoading() => Rest.HideLoading();
        public void ShowToast(string key, float seconds) => Rest.ShowToast(key, seconds);
        public void ShowLoginExpired() => UIPanelManager.Instance?.ShowUI<LoginExpirePanel>();
    }

    protected override void Awake()
    {
        HostService.Enter(this);
        Host.SetService<ISpinBoxOffer>(this);
        _netUi = new GameSceneNetUi(Host.GetService<INetUi>());
        Host.SetService<INetUi>(_netUi);
        _host = Host;
        _host.FocusChanged += OnApplicationFocus;
        _host.Quitting += OnApplicationQuit;
        if (GameConst.IsDebug) _host.Input.KeyPressed += OnKey;
    }

    protected override void OnDestroy()
    {
        HostService.Leave(this);
        (Node.Host ?? GameHost.Current)?.RemoveService<ISpinBoxOffer>(this);
        if (_netUi != null && (Node.Host ?? GameHost.Current) is { } host && host.RemoveService<INetUi>(_netUi) && _netUi.Outer != null)
            host.SetService<INetUi>(_netUi.Outer);
        if (_host != null)
        {
            _host.FocusChanged -= OnApplicationFocus;
            _host.Quitting -= OnApplicationQuit;
            _host.Input.KeyPressed -= OnKey;
        }
    }

    protected override void Start()
    {
        InitThirdEvent();
        mGameTotalTime = DataManager.GetInt(PrefKeys.GameTime, 0);
        mOnlineTargetTime = random.Next(120, 241);
        mPiggyTimeCD = DataManager.GetInt(PrefKeys.PiggyCD, 0);
        mSpinTargetTimes = random.Next(8, 13);
        Node.StartSequence(PlayClock());
    }

    protected override bool WantsUpdate => false;

    private IEnumerator PlayClock()
    {
        while (true)
        {
            Tick();
            yield return Wait.Seconds(ClockSeconds);
        }
    }

    /// <summary>The outside services that need the logged-in player.</summary>
    public void InitThirdEvent()
    {
        var player = Player.Instance;
        IAdServices.Current.InitMaxAds(GConfig.Instance?.GetRewardVideoID() ?? "", "");
        var common = APICommonServer.Instance;
        if (player != null && common != null)
        {
            common.SendAB("1001", "freespin", player.GetABTest("free_spin_multiple"), "freespin");
            common.SendAB("1002", "adjoe", player.GetABTest("adjoe"), "adjoe");
        }
        IAdServices.Current.InitAdjoe(player?.account.userid ?? "", BuildSettings.Current.OfferWallKey);
        APIManager.Instance?.FetchMsgList();
    }

    /// <summary>One tick of the play clock.</summary>
    public void Tick()
    {
        ClockTicks++;
        mGameTotalTime++;
        mOnlineTime++;
        GCache.GameTotalTime(mGameTotalTime);

        if (!mOnlineBoxShowing && HasBoxLeft() && mOnlineTime >= mOnlineTargetTime && !IsInMiniGame() && !IsInFreeSpin()
            && !PanelAccess.IsShown(PanelNames.LuckyNumberPanel) && PanelAccess.Get(PanelNames.LuckyNumberPanel) != null)
        {
            mOnlineBoxShowing = true;
            mOnlineTargetTime = random.Next(120, 241);
            OpenLuckyNumber(NoOnlineBoxLeft(), false);
        }

        if (mLuckyNumberCD > 0)
        {
            mLuckyNumberCD--;
            EventCenter.Default.Dispatch(GEventConst.gLuckyNumber);
        }

        if (mPiggyTimeCD > 0 && !mIsBackGround)
        {
            mPiggyTimeCD--;
            DataManager.SetInt(PrefKeys.PiggyCD, mPiggyTimeCD);
            if (mPiggyTimeCD == 0) RefillPiggy();
        }
    }

    private void RefillPiggy()
    {
        APIManager.Instance?.SendPiggyClear().AddSuccessedHandler(data =>
        {
            // An answer that is not a piggy record (null, a list) keeps the one the player has.
            var piggy = JsonInterface.ToObject<PiggyModel>(data);
            if (piggy != null) Player.Instance?.SetPiggyData(piggy, true);
        }).AddFailedHandler((_, _) =>
        {
            // Without a new piggy the meter would stay empty until the next login: ask again shortly.
            if (!Node.IsDestroyed && mPiggyTimeCD == 0) mPiggyTimeCD = PiggyRetrySeconds;
        });
    }

    private static ADBox? Boxes => Player.Instance?.common.adbox;
    private static bool HasBoxLeft() => Boxes is { } b && (b.online > 0 || b.spin > 0);
    private static bool NoOnlineBoxLeft() => (Boxes?.online ?? 0) <= 0;

    /// <summary>Offers a spin box once enough spins have been counted.</summary>
    public bool TryShowSpinBox(int spins)
    {
        if (spins < mSpinTargetTimes || mOnlineBoxShowing || !HasBoxLeft() || PanelAccess.IsShown(PanelNames.LuckyNumberPanel)) return false;
        // Without the panel in this build there is nothing to offer; the count keeps running.
        if (PanelAccess.Get(PanelNames.LuckyNumberPanel) == null) return false;
        mOnlineBoxShowing = true;
        OpenLuckyNumber(NoOnlineBoxLeft(), false);
        return true;
    }

    private static void OpenLuckyNumber(bool isSpinBox, bool isclick)
    {
        var panel = PanelAccess.Show(PanelNames.LuckyNumberPanel);
        if (panel == null) return;
        (panel as ILuckyNumberPanel ?? panel.Node.GetComponent<ILuckyNumberPanel>())?.SetType(isSpinBox, isclick);
    }

    /// <summary>Whether the player may spin; otherwise offers the life ad, the offer wall or says there are no lives today.</summary>
    public bool GetLifeStatus()
    {
        var player = Player.Instance;
        if (player == null) return false;
        if (player.common.GetLife().lives > 0) return true;
        if (player.common.lifeData is { ad_remain: > 0 })
        {
            PanelAccess.Show(PanelNames.LifeAdPanel);
        }
        else if (player.GetABTest("adjoe") == "B" && IAdServices.Current.IsAdjoeReady())
        {
            PanelAccess.Show(PanelNames.AdjoeTipsPanel);
        }
        else
        {
            GameTools.ShowMessage(OutOfLivesMessage(player.common), 1.2f);
        }
        return false;
    }

    /// <summary>No refill is left today: the message says when the next life comes, as the life timer shows it.</summary>
    public static string OutOfLivesMessage(Common common)
    {
        var next = common.GetLife().secondsToNext;
        if (next <= 0) return Localization.GetTextWithKey("str_nomoreday");
        return string.Format(CultureInfo.InvariantCulture, Localization.GetTextWithKey("str_nolifenext"), TimeUtil.FormatSecond(next).Trim());
    }

    public bool IsInMiniGame()
    {
        foreach (var name in PanelNames.MiniGames)
            if (PanelAccess.IsShown(name)) return true;
        return IsIndice();
    }

    public bool IsInFreeSpin() =>
        (PanelAccess.IsShown(PanelNames.QhtSlotsPanel) && qhitSlots?.IsFreeSpin() == true) ||
        (PanelAccess.IsShown(PanelNames.WildSlotsPanel) && wildSlots?.IsFreeSpin() == true);

    public bool IsIndice() =>
        diceGame is { IsDestroyed: false } dice && dice.Children.Count > 0 && dice.Children[0].ActiveInHierarchy;

    public void ResetOlineTime()
    {
        mOnlineTime = 0;
        mOnlineBoxShowing = false;
    }

    public void ResetSpinTarget()
    {
        mSpinTargetTimes = random.Next(8, 13);
        mOnlineBoxShowing = false;
    }

    public void ResetLuckyNumberCD() => mLuckyNumberCD = LuckyNumberCooldown;
    /// <summary>Starts the refill countdown, stored at once so that quitting right after a break keeps it.</summary>
    public void ResetPiggyCD()
    {
        mPiggyTimeCD = PiggyCooldown;
        DataManager.SetInt(PrefKeys.PiggyCD, mPiggyTimeCD);
    }
    public int LuckyNumberCD() => mLuckyNumberCD;
    public int PiggyCD() => mPiggyTimeCD;

    private void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            mIsBackGround = true;
            return;
        }
        mIsBackGround = false;
        if (_host?.SceneName != SceneName) return;
        IAdServices.Current.InitAdjoe(Player.Instance?.account.userid ?? "", BuildSettings.Current.OfferWallKey);
        APIManager.Instance?.FetchMsgList();
    }

    private void OnApplicationQuit() => DataManager.SetInt(PrefKeys.GameTime, mGameTotalTime);

    private void OnKey(Corvella.Engine.Input.Key key)
    {
        if (key == Corvella.Engine.Input.Key.F3) OnDevKey();
    }

    /// <summary>The developer key (F3): opens the lucky-number panel with type 0.</summary>
    public void OnDevKey() => OpenLuckyNumber(false, false);
}
