/*
 * Drives the bar's labels, tips and buttons from the player's data and from global events. Awake
 * finds the nodes, binds the clicks and applies the lobby lock; Start paints the level and
 * Facebook state and joins the event bus; OnDestroy leaves both sources and cancels the timers.
 * Other panels are opened by name through PanelLookup, and a null answer for a redeem or Facebook
 * panel becomes a "not ready" toast. The flags inLobby, levelState and settingState record what is
 * open, so they have to change together with the panels they describe.
 */
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Widgets;

namespace Corvella.Game.Shell;

/// <summary>
/// The bar above every screen: home, level with its experience bar, the balance, settings,
/// redeem, Facebook binding and the offer wall. Knows whether the lobby is the current screen and
/// shows the short tips (a new stage opens at level N; where to cash out).
/// </summary>
public class TopBarPanel : UIPanelBase, ILobbyTopBar
{
    public const float ExpBarWidth = 228f;
    public const float ExpBarHeight = 54f;
    public const float LevelSeconds = 2f;
    public const float TipSeconds = 2.5f;
    public const float ToastSeconds = 1.2f;
    public const string LevelPanelName = "LevelPanel";
    public const string SettingsPanelName = "SettingsPanel";
    public const string BindFacebookPanelName = "BindFacebookPanel";
    public const string IndRedeemListPanelName = "IndRedeemListPanel";
    public const string BrpRedeemListPanelName = "BrpRedeemListPanel";

    public Button? btnLobby;
    public Texture? homeEnable;
    public Texture? homeDisable;
    public Image? BtnSetting;
    public Texture? settingSpr;
    public Texture? closeSpr;
    public Text? levelLabel;
    public Node? levelExpBar;
    public Text? levelExpText;
    public Node? btnAdjoe;
    public BalancePanel? balance;
    /// <summary>
    /// Starts true, so the home button does nothing and HomeKey answers null until LeaveLobby has
    /// run.
    /// </summary>
    public bool inLobby = true;
    public bool levelState;
    public bool settingState;

    private Node? _levelTips;
    private Text? _levelTipsText;
    private Node? _redeemTips;
    private Node? _btnFacebook;
    /// <summary>
    /// The three timers are kept so that a repeated tap or tip can restart its countdown and
    /// OnDestroy can stop callbacks that would touch a destroyed bar.
    /// </summary>
    private ScheduledDelegate? _levelTimer;
    private ScheduledDelegate? _levelTipsTimer;
    private ScheduledDelegate? _redeemTipsTimer;
    private bool _subscribed;

    private readonly ActionDo.EventCallback _onLevel;
    private readonly ActionDo.EventCallback _onFacebook;
    private readonly ActionDo.EventCallback _onAdjoe;
    private readonly ActionDo.EventCallback _onStageTips;
    private readonly ActionDo.EventCallback _onRedeemTips;
    private readonly Action<bool> _onLobbyLock;

    public TopBarPanel()
    {
        init_hide = false;
        pushType = PushType.None;
        _onLevel = UpdateLevelInfo;
        _onFacebook = UpdateFacebookBind;
        _onAdjoe = UpdateAdjoe;
        _onStageTips = ShowNewStageTips;
        _onRedeemTips = ShowRedeemTips;
        // Held in a field because a lambda written again at the "-=" would be a different delegate
        // and would remove nothing.
        _onLobbyLock = locked => SetBtnLobbyState(!locked);
    }

    public Node? LevelTips => _levelTips;
    public Node? RedeemTips => _redeemTips;

    protected override void Awake()
    {
        // "??=" keeps a reference that was assigned before Awake. A node missing from the layout
        // leaves its field null, and the methods below skip that part of the bar.
        btnLobby ??= Node.Find("Bg/BtnLobby")?.GetComponent<Button>();
        BtnSetting ??= Node.Find("Bg/BtnSetting")?.GetComponent<Image>();
        levelLabel ??= Node.Find("Bg/Level/Text")?.GetComponent<Text>();
        levelExpBar ??= Node.Find("Bg/Level/bar");
        levelExpText ??= Node.Find("Bg/Level/exp")?.GetComponent<Text>();
        btnAdjoe ??= Node.Find("Bg/BtnAdjoe");
        balance ??= Node.GetComponentInChildren<BalancePanel>();
        _levelTips = Node.Find("Bg/Level/tips");
        _levelTipsText = _levelTips?.Find("Text")?.GetComponent<Text>();
        _redeemTips = Node.Find("Bg/Redeem_tips");
        _btnFacebook = Node.Find("Bg/BtnFacebook");
        // The second looks of the home and settings buttons are laid out as hidden children.
        homeEnable ??= btnLobby?.Node.GetComponent<Image>()?.Texture;
        homeDisable ??= btnLobby?.Node.Find("disabled")?.GetComponent<Image>()?.Texture;
        settingSpr ??= BtnSetting?.Texture;
        closeSpr ??= BtnSetting?.Node.Find("close")?.GetComponent<Image>()?.Texture;

        UITool.BindClick(btnLobby, OnClickBtnLobby);
        UITool.BindClick(BtnSetting?.Node, OnClickBtnSetting);
        UITool.BindClick(Node.Find("Bg/Level"), OnClickLevel);
        UITool.BindClick(Node.Find("Bg/BtnRedeem"), OnClickBtnRedeem);
        UITool.BindClick(_btnFacebook, OnClickFacebook);
        UITool.BindClick(btnAdjoe, OnClickAdjoe);

        UITool.LobbyButtonLockChanged += _onLobbyLock;
        // The event reports later changes, so a lock already in force is read here. This has to
        // follow the texture lookups above: it may swap the home image, and homeEnable would then
        // capture the disabled look.
        SetBtnLobbyState(!UITool.IsLobbyLocked);
    }

    protected override void Start()
    {
        UpdateLevelInfo();
        UpdateFacebookBind();
        var bus = EventCenter.Default;
        bus.Add(GEventConst.gUpdateLevel, _onLevel);
        bus.Add(GEventConst.sBindFacebookSuccess, _onFacebook);
        bus.Add(GEventConst.gUpdateAdjoe, _onAdjoe);
        bus.Add(GEventConst.gShowNewStageTips, _onStageTips);
        bus.Add(GEventConst.gShowRedeemTips, _onRedeemTips);
        // Tells OnDestroy that the bus handlers were added; a bar destroyed before Start has none
        // to remove.
        _subscribed = true;
    }

    protected override void OnEnable() => UpdateAdjoe();

    protected override void OnDestroy()
    {
        // Stands before the _subscribed check because this subscription is made in Awake, not in
        // Start.
        UITool.LobbyButtonLockChanged -= _onLobbyLock;
        _levelTimer?.Cancel();
        _levelTipsTimer?.Cancel();
        _redeemTipsTimer?.Cancel();
        if (!_subscribed) return;
        var bus = EventCenter.Default;
        bus.Remove(GEventConst.gUpdateLevel, _onLevel);
        bus.Remove(GEventConst.sBindFacebookSuccess, _onFacebook);
        bus.Remove(GEventConst.gUpdateAdjoe, _onAdjoe);
        bus.Remove(GEventConst.gShowNewStageTips, _onStageTips);
        bus.Remove(GEventConst.gShowRedeemTips, _onRedeemTips);
        _subscribed = false;
    }

    // ---- level, Facebook, offer wall ----

    public void UpdateLevelInfo()
    {
        // Without a player both numbers fall back to 0, so the bar shows level 0 and an empty fill
        // instead of failing.
        var info = Player.Instance?.common.levelInfo;
        int level = info?.level ?? 0;
        int exp = info?.exp ?? 0;
        if (levelLabel != null) levelLabel.Value = level.ToString(CultureInfo.InvariantCulture);
        int max = GConfig.Instance?.GetLevelMaxExp(level) ?? 0;
        if (levelExpBar != null)
        {
            // A table without the level (or a broken entry) must not blow the bar up to infinity.
            float width = max > 0 ? Math.Clamp(exp * ExpBarWidth / max, 0f, ExpBarWidth) : 0f;
            // The fill is resized, not scaled: 1,250 of 3,000 gives 1250 × 228 / 3000 = 95 wide.
            // The float width constant keeps the division from being a whole-number one, and the
            // clamp holds experience beyond the target at 228.
            levelExpBar.Size = new Vector2(width, ExpBarHeight);
        }
        if (levelExpText != null) levelExpText.Value = ExpProgress(exp, max);
    }

    /// <summary>"1,250 / 3,000": experience towards the level's target (just the experience when the table has no target).</summary>
    public static string ExpProgress(int exp, int max) =>
        max > 0 && max != GConfig.NoLevelExp ? Utils.FormatInt(exp) + " / " + Utils.FormatInt(max) : Utils.FormatInt(exp);

    public void UpdateFacebookBind()
    {
        // The button shows only while no Facebook account is bound; a missing player counts as
        // unbound.
        bool bound = Player.Instance?.account.facebook != null;
        UITool.SetActive(_btnFacebook, !bound);
    }

    /// <summary>
    /// Runs on each enable and on gUpdateAdjoe. It only ever turns the button on: outside group "B"
    /// it returns and leaves the node as it was.
    /// </summary>
    public void UpdateAdjoe()
    {
        if (btnAdjoe == null || Player.Instance?.GetABTest("adjoe") != "B") return;
        UITool.SetActive(btnAdjoe, true);
        // The NEW mark is raised once, when the cached number reaches 20. The flag is stored in
        // the same step, so later calls don't raise it again; the mark itself stays until
        // OnClickAdjoe hides it.
        if (!DataManager.GetBool(PrefKeys.AdjoeNew) && DataManager.GetInt(PrefKeys.Adjoe_Cache, 0) >= 20)
        {
            UITool.SetActive(btnAdjoe.Find("NEW"), true);
            DataManager.SetBool(PrefKeys.AdjoeNew, true);
        }
    }

    // ---- tips ----

    public void ShowNewStageTips()
    {
        if (_levelTips == null) return;
        // The text is built at each showing, so it follows the current language and configured
        // level.
        if (_levelTipsText != null)
            _levelTipsText.Value = string.Format(CultureInfo.InvariantCulture, Localization.GetTextWithKey("str_openat"), GCache.Stage2Level());
        UITool.SetActive(_levelTips, true);
        // Without the cancel, an earlier timer would cut a repeated tip short: shown at 0 s and
        // again at 2 s, it would vanish at 2.5 s instead of 4.5 s.
        _levelTipsTimer?.Cancel();
        _levelTipsTimer = GameTools.DelayInvoke(() => UITool.SetActive(_levelTips, false), TipSeconds);
    }

    public void ShowRedeemTips()
    {
        // Called before the null check, so it takes effect even when the layout has no tip node.
        GCache.RedeemGuide();
        if (_redeemTips == null) return;
        UITool.SetActive(_redeemTips, true);
        _redeemTipsTimer?.Cancel();
        _redeemTipsTimer = GameTools.DelayInvoke(() => UITool.SetActive(_redeemTips, false), TipSeconds);
    }

    // ---- lobby state ----

    public void LeaveLobby()
    {
        // The flag changes before the lobby panel is hidden, so code running during the hide
        // already reads the new state; BackLobby keeps the same order.
        inLobby = false;
        UIPanelManager.Instance?.HideUI<LobbyPanel>();
    }

    public void BackLobby()
    {
        inLobby = true;
        UIPanelManager.Instance?.ShowUI<LobbyPanel>();
    }

    // ---- keys ----

    /// <summary>The bar stands above every screen without owning the keyboard: keys reach the screen under it.</summary>
    public override bool BlocksKeys => false;

    /// <summary>
    /// Answers null for every action. HomeKey and SettingsCloseKey offer the bar's buttons to other
    /// panels instead, as SettingsPanel does for Back.
    /// </summary>
    public override Button? KeyButton(Engine.Input.KeyAction action) => null;

    /// <summary>The home button while it leads back to the lobby (Escape on a machine's screen).</summary>
    public Button? HomeKey => inLobby ? null : PanelKeys.Clickable(btnLobby);

    /// <summary>The settings button while it closes the settings (Escape on the settings).</summary>
    public Button? SettingsCloseKey => settingState ? PanelKeys.Clickable(BtnSetting?.Node.GetComponent<Button>()) : null;

    /// <summary>The top bar of the current scene.</summary>
    public static TopBarPanel? Current => UIPanelManager.Instance?.GetPanel<TopBarPanel>();

    public void OnClickBtnLobby()
    {
        if (inLobby) return;
        // Goes through the manager and leaves inLobby alone here; the flag changes in LeaveLobby
        // and BackLobby.
        UIPanelManager.Instance?.BackLobby();
    }

    public void SetBtnLobbyState(bool state)
    {
        if (btnLobby == null) return;
        btnLobby.Interactable = state;
        if (btnLobby.Node.GetComponent<Image>() is { } img)
        {
            // If the wanted look was not found, the present texture stays and only the button's
            // interactability changes.
            var look = state ? homeEnable : homeDisable;
            if (look != null) img.Texture = look;
        }
    }

    // ---- settings and level (never both open) ----

    public void OnClickBtnSetting()
    {
        // settingState still holds the old state here and flips at the end, so both branches must
        // run before the last line. SettingsPanel also calls this method to close itself, which
        // keeps the flag and the icon in step with the panel.
        if (settingState)
        {
            PanelLookup.Hide(SettingsPanelName);
            SetSettingLook(false);
        }
        else
        {
            // Closes the level panel first and cancels its timer, so the two panels don't overlap.
            HideLevel();
            PanelLookup.Show(SettingsPanelName);
            SetSettingLook(true);
        }
        settingState = !settingState;
    }

    public void OnClickLevel()
    {
        if (levelState)
        {
            HideLevel();
            return;
        }
        CloseSettings();
        PanelLookup.Show(LevelPanelName);
        _levelTimer?.Cancel();
        // The panel closes by itself after 2 seconds through the same HideLevel that a second tap
        // uses, so both ways reset the same state.
        _levelTimer = GameTools.DelayInvoke(HideLevel, LevelSeconds);
        levelState = true;
    }

    public void HideLevel()
    {
        if (!levelState) return;
        // Cancelling matters when the panel is closed by a tap: a timer left running would close a
        // level panel reopened within those 2 seconds.
        _levelTimer?.Cancel();
        _levelTimer = null;
        PanelLookup.Hide(LevelPanelName);
        levelState = false;
    }

    /// <summary>
    /// The closing half of OnClickBtnSetting, harmless when nothing is open, so callers need not
    /// check first. Panel, icon and flag change together.
    /// </summary>
    private void CloseSettings()
    {
        if (!settingState) return;
        PanelLookup.Hide(SettingsPanelName);
        SetSettingLook(false);
        settingState = false;
    }

    private void SetSettingLook(bool open)
    {
        if (BtnSetting == null) return;
        var look = open ? closeSpr : settingSpr;
        if (look != null) BtnSetting.Texture = look;
    }

    // ---- redeem, balance, Facebook, offer wall ----

    public void OnClickBtnRedeem()
    {
        Platform.EventTrigger("redeem_click");
        OpenRedeem("Coin");
        CloseSettings();
    }

    /// <summary>A tap on a balance: the redeem flow with that balance's currency word ("Coin" for money, "Token" for tokens).</summary>
    public void OnClickBalance(string type)
    {
        OpenRedeem(type);
        CloseSettings();
    }

    /// <summary>
    /// The language picks the flow: IND and BRP open their own list panels and ignore the currency
    /// word, while every other language passes it to the ICouponRedeem service. A panel that isn't
    /// registered or a service that isn't there ends in the toast.
    /// </summary>
    private void OpenRedeem(string type)
    {
        switch (Localization.Instance.Language)
        {
            case Language.IND:
                if (PanelLookup.Show(IndRedeemListPanelName) == null) NotReady();
                break;
            case Language.BRP:
                if (PanelLookup.Show(BrpRedeemListPanelName) == null) NotReady();
                break;
            default:
                if (Host.GetService<ICouponRedeem>() is { } redeem) redeem.OpenCouponRedeem(type);
                else NotReady();
                break;
        }
    }

    private static void NotReady() => GameTools.ShowMessage(Localization.GetTextWithKey("str_notrdy"), ToastSeconds);

    public void OnClickFacebook()
    {
        if (PanelLookup.Show(BindFacebookPanelName) == null) NotReady();
    }

    public void OnClickAdjoe()
    {
        // The mark goes on the first tap, even if the offer wall turns out not to be ready.
        UITool.SetActive(btnAdjoe?.Find("NEW"), false);
        Platform.EventTrigger("adjoe_click");
        if (KVUtils.IsAdjoeReady()) KVUtils.OpenAdjoe();
        else GameTools.ShowMessage(Localization.GetTextWithKey("str_notrdy"), ToastSeconds);
    }
}
