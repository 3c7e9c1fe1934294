/*
 * Shows how full the bank is and, once it is full, trades a rewarded video for its contents.
 * ShowUI picks the full or the filling view, and OnClickGet plays the video whose close sends the
 * claim. OnBroken stores the reward before it starts the break, because ShowRewardUI reads it
 * later. That last step is reached by two routes: a fixed delay for the IND language, and the end
 * of the pig's break clip for the others.
 */
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Game.Sound;
using Corvella.Protocol.Records;

namespace Corvella.Game.Bonus;

/// <summary>
/// The piggy bank: its fill, and once full a break by rewarded video; the reward (and a multiplier
/// offer when the server made one) goes to the you-win panel, and the refill countdown starts.
/// </summary>
public sealed class PiggyPanel : UIPanelBase
{
    public const float BarWidth = 710f, BarHeight = 36f;
    public const float IndRewardDelay = 2f;
    /// <summary>
    /// Below this much money the reward hint is shown.
    /// </summary>
    public const float LowMoney = 90f;

    public Node full = null!, btnHarm = null!, notFull = null!;
    public Node bar = null!;
    public Text processLabel = null!;
    public SkeletonClip? piggy;
    public Node skein_idle = null!, skein_open = null!;
    public Node pigReward = null!;
    public PiggyRewardModel? reward;
    /// <summary>
    /// Null when the last claim brought no multiplier offer.
    /// </summary>
    public MultipleModel? multipleInfo;

    /// <summary>
    /// Handle of the looping jump sound, or -1 when none is held.
    /// </summary>
    private int _jumpSound = -1;
    private ScheduledDelegate? _indReward;

    public PiggyPanel() { init_hide = true; pushType = PushType.Scale; }

    protected override void Awake()
    {
        full = Node.Find("bg/Full")!;
        btnHarm = Node.Find("bg/Full/Button")!;
        notFull = Node.Find("bg/NotFull")!;
        bar = notFull.Find("bar")!;
        processLabel = notFull.Find("Text")!.GetComponent<Text>()!;
        piggy = Node.Find("bg/Pig")?.GetComponent<SkeletonClip>();
        skein_idle = Node.Find("bg/skein_idle")!;
        skein_open = Node.Find("bg/skein_open")!;
        pigReward = Node.Find("bg/PigReward")!;
        if (piggy != null) piggy.Complete += OnPigComplete;
        UITool.BindClick(btnHarm, OnClickGet);
        UITool.BindClick(Node.Find("bg/back"), OnClickBtnClose);
    }

    private static bool IsInd => Localization.Instance.Language == Language.IND;

    /// <summary>The fill's label: the percentage to seven significant digits (the short form of a single), then "%".</summary>
    public static string Percent(int chips, int max) =>
        ((float)chips * 100f / max).ToString("G7", CultureInfo.InvariantCulture) + "%";

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        skein_open.SetActive(false);
        if (IsInd)
        {
            skein_idle.SetActive(true);
            piggy?.Node.SetActive(false);
        }
        else
        {
            skein_idle.SetActive(false);
            if (piggy != null)
            {
                piggy.Node.SetActive(true);
                piggy.Play("1", true);
            }
        }
        // Missing player or piggy data counts as an empty bank.
        int chips = Player.Instance?.common.piggyData?.chips ?? 0;
        // At least 1, since max is the divisor for both the bar and the label.
        int max = Math.Max(1, GConfig.Instance?.piggyMax ?? 2000);
        if (chips < max)
        {
            full.SetActive(false);
            notFull.SetActive(true);
            // With 500 of 2000 chips the bar is 177.5 wide and the label reads "25%". The cast
            // comes before the division, which would otherwise give 0 for every bank that is not
            // full.
            bar.Size = new Vector2((float)chips / max * BarWidth, BarHeight);
            processLabel.Value = Percent(chips, max);
        }
        else
        {
            full.SetActive(true);
            btnHarm.SetActive(true);
            notFull.SetActive(false);
        }
        // If the panel is shown again without being disabled, the old loop has to end here,
        // because its handle is about to be overwritten.
        if (_jumpSound >= 0) KVSound2D.StopEffect(_jumpSound);
        _jumpSound = KVSound2D.PlayEffect(AudioID.eff_piggy_jump, true);
        pigReward.SetActive((Player.Instance?.balance.money ?? 0) < LowMoney);
    }

    protected override void OnDisable()
    {
        // Closing the panel during the IND delay cancels the step that would open the you-win
        // panel.
        _indReward?.Cancel();
        if (_jumpSound >= 0) KVSound2D.StopEffect(_jumpSound);
        _jumpSound = -1;
    }

    public void OnClickGet()
    {
        // OnBroken fills this only for a reward with a key, so without the reset an earlier offer
        // would be shown with a later reward.
        multipleInfo = null;
        Platform.EventTrigger("piggy_ad_click");
        ADManager.PlayRewardVideo(ADType.Piggy_AD, OnRewardADClose);
    }

    public void OnClickBtnClose() => HideUI();

    /// <summary>
    /// Sends the claim after the video. The break button is hidden meanwhile so that it cannot be
    /// tapped twice, and ClaimFailed shows it again for another try.
    /// </summary>
    public void OnRewardADClose()
    {
        Platform.EventTrigger("piggy_ad_watch");
        btnHarm.SetActive(false);
        INetUi.Current.ShowLoading();
        var api = APIManager.Instance;
        if (api == null)
        {
            ClaimFailed();
            return;
        }
        api.SendGetPiggy()
            .AddSuccessedHandler(data =>
            {
                var answer = JsonInterface.ToObject<PiggyClaimResult>(data);
                // An unreadable answer and one without a reward both count as failures, so
                // OnBroken can rely on the reward being there.
                if (answer?.reward == null)
                {
                    ClaimFailed();
                    return;
                }
                OnBroken(answer);
            })
            .AddFailedHandler((_, _) => ClaimFailed());
    }

    private void ClaimFailed()
    {
        INetUi.Current.HideLoading();
        btnHarm.SetActive(true);
    }

    private void OnBroken(PiggyClaimResult answer)
    {
        INetUi.Current.HideLoading();
        var player = Player.Instance;
        player?.SetPiggyData(answer.info, false);
        reward = answer.reward;
        if (IsInd)
        {
            piggy?.Node.SetActive(false);
            skein_idle.SetActive(false);
            skein_open.SetActive(true);
            // The IND view has no break clip to wait for, so a timer leads to the reward. It is
            // kept in a field for OnDisable to cancel.
            _indReward = Host.Scheduler.AddDelayed(ShowRewardUI, IndRewardDelay);
        }
        else
        {
            // Played once, not looped: its completion calls OnPigComplete, which opens the reward.
            piggy?.Play("2", false);
            // Burst as the pig pops, at the end of its shake.
            if (Node.Find("bg/BreakCoins") is { } coins)
                Host.Scheduler.AddDelayed(() =>
                {
                    // This timer is not kept or cancelled, so it has to check for itself that the
                    // panel is still there and showing.
                    if (Node.IsDestroyed || !IsShowing) return;
                    coins.SetActive(true);
                    coins.GetComponent<Corvella.Engine.Particles.ParticleEmitter>()?.Play();
                }, 0.6);
        }
        KVSound2D.PlayEffect(AudioID.eff_piggy_break);
        // Only a reward with a key carries a multiplier offer. It is filled in after the break has
        // started, but ahead of the delayed step that reads it.
        if (!string.IsNullOrEmpty(reward!.key))
            multipleInfo = new MultipleModel { chips = reward.chips, multiple = reward.multiple, key = reward.key };
        if (GameController.Instance is { } controller) controller.ResetPiggyCD();
        EventCenter.Default.Dispatch(GEventConst.gUpdatePiggy);
        GCache.BreakPig();
    }

    private void OnPigComplete(string clip)
    {
        // The handler hears about every clip on the pig, so the idle "1" must be filtered out. A
        // panel closed during the break opens no reward.
        if (clip == "2" && IsShowing) ShowRewardUI();
    }

    public void ShowRewardUI()
    {
        if (reward == null) return;
        var youWin = UIPanelManager.Instance?.ShowUI<YouWinPanel>();
        // The multiplier info may be null here, which means a plain reward; chips and money are
        // passed either way.
        youWin?.SetPiggyMul(multipleInfo, reward.chips, reward.money);
        HideUI();
    }
}
