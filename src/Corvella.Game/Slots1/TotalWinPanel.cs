/*
 * Shows what a free-spin run won and closes the run when the panel hides. OnShown copies the chips
 * and multiple from the player's free-spin data, rolls up the chips and later stamps the multiple
 * on. SetMultiple may then add an ad offer, which a tap hands to the inherited multiplying steps;
 * otherwise one tap settles the amount and the next one closes. OnHidden stops the free-spin mode,
 * refreshes the balances and clears the run's data.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Particles;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Sound;
using Corvella.Game.Widgets;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// The total of a free-spin run: the run's chips roll up, the run's own multiple (×2 and more)
/// stamps onto them, and an ad may multiply the total again. Closing it ends the free-spin mode.
/// </summary>
public class TotalWinPanel : MulPanelBase
{
    public const ADType AdTypeId = ADType.FreeSpin_Mul_AD;

    public IntNumAttr? amountLabel;
    public Node? totalWinImage;
    public Text? mulLabel;
    public Node rewardPanel = null!;
    public Node multiplePanel = null!;
    /// <summary>The run's own multiple (from the free-spin record).</summary>
    public int runMultiple = 1;

    private Node _panel = null!;
    private AutoScaleAttr? _framePulse;
    private ParticleEmitter? _coins;

    protected override ADType AdType => AdTypeId;
    protected override float CollectDelay => 1.5f;

    protected override void Awake()
    {
        _panel = Node.Find("Panel")!;
        rewardPanel = Node.Find("Panel/Reward")!;
        multiplePanel = Node.Find("Panel/Multiple")!;
        amountLabel = rewardPanel.Find("TextBg/Text")?.GetComponent<IntNumAttr>();
        _framePulse = rewardPanel.Find("TextBg")?.GetComponent<AutoScaleAttr>();
        totalWinImage = rewardPanel.Find("Title");
        mulLabel = rewardPanel.Find("Mul")?.GetComponent<Text>();
        BindMultipleButtons(multiplePanel);
        _coins = Node.Find("Coins")?.GetComponent<ParticleEmitter>();
        UITool.BindClick(_panel, OnClickPanel, "");
    }

    protected override void OnShown(object[] args)
    {
        ResetMultipleFlags();
        // Clears any offer from an earlier showing, so SetMultiple must be called after the panel
        // is shown, or its offer is lost.
        multipleInfo = null;
        amountLabel?.Init(0);
        if (totalWinImage != null) totalWinImage.Scale = Vector2.Zero;
        rewardPanel.Scale = Vector2.One;
        rewardPanel.Position = Vector2.Zero;
        rewardPanel.Find("Tap")?.SetActive(true);
        multiplePanel.SetActive(false);
        KVSound2D.PlayBackgroundMusic(AudioID.bg_mega_totalwin);
        _coins?.Play();

        var run = Player.Instance?.stage1.freeSpinData;
        // Without run data the panel shows 0 chips with multiple 1, which stamps nothing.
        allChips = run?.chips ?? 0;
        runMultiple = run?.multiple ?? 1;
        mulLabel?.Node.SetActive(false);
        amountLabel?.SetTarget(allChips);
        _framePulse?.StartAni();
        // Taps are ignored until canClick is set, about 0.6 seconds in (0.2 wait plus 0.4 pop).
        // Without a title image it is set right after the wait, since no tween would finish to do
        // it.
        Node.Delay(0.2f, () =>
        {
            if (totalWinImage == null) { canClick = true; return; }
            totalWinImage.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack).SetUnscaled().OnComplete(() => canClick = true);
        }, unscaled: true);
        Node.Delay(1.5f, StampRunMultiple);
    }

    /// <summary>The run's own multiple lands on the total ("x3", then three times the chips).</summary>
    private void StampRunMultiple()
    {
        _framePulse?.StopAni();
        // A multiple of 1 changes nothing, so the rolled-up chips stand as the total.
        if (runMultiple < 2 || mulLabel == null) return;
        mulLabel.Value = "x" + runMultiple.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var node = mulLabel.Node;
        node.SetActive(true);
        node.Scale = new Vector2(6f);
        // The amount changes only when the stamp has landed: 500 chips with "x3" then jump to
        // 1500.
        node.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            amountLabel?.Init(allChips * runMultiple);
            KVSound2D.PlayEffect(AudioID.eff_super_win_later);
            node.Delay(0.3f, () => node.SetActive(false));
        });
    }

    /// <summary>The server's optional ad-multiplier offer on the total.</summary>
    public void SetMultiple(MultipleModel? info)
    {
        multipleInfo = info;
        canMul = info != null;
        if (canMul) Platform.EventTrigger("multiple_triggering");
    }

    public void OnClickPanel()
    {
        if (!canClick || inMul) return;
        if (canMul)
        {
            // A tap skips the roll and shows the final total; Math.Max keeps a multiple of 0 from
            // wiping it out.
            amountLabel?.Init(allChips * Math.Max(1, runMultiple));
            _framePulse?.StopAni();
            CheckToMul();
            return;
        }
        // The first tap only settles the amount and sets goHide; the second one updates the
        // balance and closes.
        if (!goHide)
        {
            amountLabel?.Init(allChips * Math.Max(1, runMultiple));
            _framePulse?.StopAni();
            goHide = true;
            return;
        }
        Player.Instance?.UpdateBalance();
        HideUI();
    }

    protected override APIRequest? SendMultiple(string key) => APIManager.Instance?.SendFreeSpinMul(key);

    // The answer's balance is taken by the request itself.
    protected override void ApplyMultipleBalance(JsonNode? data) { }

    /// <summary>
    /// The ad's factor comes on top of the run's own, and the cast drops the fraction: 333 chips,
    /// run multiple 3 and factor 1.5 give 1498.5, shown as 1498.
    /// </summary>
    protected override void ShowMultipliedAmount(float multiple) =>
        amountLabel?.Init((int)(multiple * allChips * Math.Max(1, runMultiple)));

    protected override void SlideInMultiple() => RaiseMultipleUnder(rewardPanel, multiplePanel, -250f);

    protected override void OnHidden()
    {
        _coins?.Stop();
        // The mode is stopped before the balance events go out, and the run's data is cleared only
        // after them.
        IStage1Ends.Current.StopFreeSpin();
        EventCenter.Default.Dispatch(GEventConst.gUpdateChips, false, true);
        EventCenter.Default.Dispatch(GEventConst.gUpdateMoneys, false, true);
        Player.Instance?.SetFreeSpinData(null);
        InterAdManager.TryShowFreeSpinInter();
        KVSound2D.PlayBackgroundMusic(AudioID.bg_normalbg);
        Shell.PanelLookup.Show("EndShinePanel");
    }
}
