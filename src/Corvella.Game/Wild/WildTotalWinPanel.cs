/*
 * Shows the chip total of a finished bonus and holds the flow until the player closes it. OnShown
 * resets the state, reads the total from the player's stage2 data and starts the timed entrance.
 * SetMultiple must follow it, because OnShown clears the callback and the offer. Taps go through
 * OnClickPanel, which leads to the multiplier steps of MulPanelBase or to HideUI, and OnHidden
 * runs the callback last.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Animation;
using Corvella.Engine.Tweening;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Slots1;
using Corvella.Game.Sound;
using Corvella.Game.Widgets;
using Corvella.Protocol.Records;

namespace Corvella.Game.Wild;

/// <summary>
/// The total at the end of a wild free-spin run (type 1) or a dice game (type 2): counts up, offers
/// the ad multiplier when the server sent one, and on closing broadcasts the balance the end
/// request brought and runs the callback that ends the run or the game.
/// </summary>
public sealed class WildTotalWinPanel : MulPanelBase
{
    public IntNumAttr? amountLabel;
    public Node? titleImg;
    public SkeletonClip? iconAni;
    public Node rewardPanel = null!;
    public Node multiplePanel = null!;
    public int type = 1;
    public Action? hideCallBack;

    private AutoScaleAttr? _pulse;

    protected override ADType AdType => type == 2 ? ADType.S2_Dice_Mul_AD : ADType.S2_FreeSpin_Mul_AD;

    protected override void Awake()
    {
        var panel = Node.Find("Panel")!;
        rewardPanel = panel.Find("Layer/Reward")!;
        multiplePanel = panel.Find("Layer/Multiple")!;
        amountLabel = rewardPanel.Find("Text")?.GetComponent<IntNumAttr>();
        titleImg = rewardPanel.Find("Title");
        iconAni = rewardPanel.Find("Ani")?.GetComponent<SkeletonClip>();
        BindMultipleButtons(multiplePanel);
        UITool.BindClick(panel, OnClickPanel, "");
    }

    protected override void OnShown(object[] args)
    {
        ResetMultipleFlags();
        multipleInfo = null;
        hideCallBack = null;
        // Without an int as first argument the panel shows a free-spin total.
        type = args.Length > 0 && args[0] is int t ? t : 1;
        rewardPanel.Scale = Vector2.One;
        rewardPanel.Position = Vector2.Zero;
        rewardPanel.Find("Tap")?.SetActive(true);
        multiplePanel.SetActive(false);
        KVSound2D.PlayBackgroundMusic(AudioID.bg_s2_megawin);
        var stage2 = Player.Instance?.stage2;
        // Read once, so the player's data must be up to date before the panel opens; missing data
        // gives 0.
        allChips = type == 1 ? stage2?.freeSpinData?.chips ?? 0 : stage2?.diceData?.chips ?? 0;
        amountLabel?.Init(0);
        if (titleImg != null) titleImg.Scale = Vector2.Zero;
        if (amountLabel != null) amountLabel.Node.Scale = Vector2.Zero;
        _pulse = amountLabel?.Node.GetComponent<AutoScaleAttr>();
        iconAni?.Play("mega_eye1");
        Node.Find("Panel/Coin_1")?.GetComponent<Engine.Particles.ParticleEmitter>()?.Play();
        Node.Delay(0.2f, () =>
        {
            amountLabel?.SetTarget(allChips, (int)WildWinPanel.CountSteps);
            amountLabel?.Node.ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce).OnComplete(() =>
            {
                _pulse?.StartAni();
                KVSound2D.PlayEffectOneShot(AudioID.eff_super_win_later);
            });
        });
        // Taps count from about 1.2 s after opening: 0.8 s of waiting and 0.4 s for the title,
        // both in unscaled time.
        Node.Delay(0.8f, () =>
        {
            // TitleIn is what sets canClick here, so it has to run without a title too, or taps
            // would stay ignored.
            if (titleImg == null) { TitleIn(); return; }
            titleImg.ScaleTo(1f, 0.4f).SetEase(Ease.OutBounce).SetUnscaled().OnComplete(TitleIn);
        }, unscaled: true);
    }

    private void TitleIn()
    {
        iconAni?.Play("mega_eye2", true);
        canClick = true;
    }

    public void SetMultiple(MultipleModel? info, Action? callBack)
    {
        // Stored even when there is no offer, since closing needs it either way.
        hideCallBack = callBack;
        canMul = info != null;
        if (!canMul) return;
        multipleInfo = info;
        Platform.EventTrigger("multiple_triggering");
    }

    /// <summary>
    /// Without an offer, closing takes two taps: the first jumps the counter to the full total and
    /// sets goHide, the second closes. With an offer, an accepted tap goes to CheckToMul and does
    /// not reach the closing lines.
    /// </summary>
    public void OnClickPanel()
    {
        if (!canClick || inMul) return;
        amountLabel?.Init(allChips);
        if (amountLabel != null) amountLabel.Node.Scale = Vector2.One;
        _pulse?.StopAni();
        if (canMul)
        {
            CheckToMul();
            return;
        }
        if (!goHide)
        {
            goHide = true;
            return;
        }
        Player.Instance?.UpdateBalance();
        HideUI();
    }

    protected override APIRequest? SendMultiple(string key) =>
        type == 2 ? APIManager.Instance?.SendS2DiceMul(key) : APIManager.Instance?.SendS2FreeSpinMul(key);

    // The answer is the new balance, which the request stores itself.
    protected override void ApplyMultipleBalance(JsonNode? data) { }

    /// <summary>
    /// The cast drops the fraction: 2.5 × 1001 = 2502.5 shows as 2502.
    /// </summary>
    protected override void ShowMultipliedAmount(float multiple) => amountLabel?.Init((int)(multiple * allChips));

    protected override void SlideInMultiple() => RaiseMultipleUnder(rewardPanel, multiplePanel, -200f);

    protected override void OnHidden()
    {
        _pulse?.StopAni();
        EventCenter.Default.Dispatch(GEventConst.gUpdateChips, false, true);
        EventCenter.Default.Dispatch(GEventConst.gUpdateMoneys, false, true);
        if (type == 1) InterAdManager.TryShowFreeSpinInter();
        else InterAdManager.TryShowDiceGameInter();
        KVSound2D.PlayBackgroundMusic(AudioID.bg_s2_bgloop);
        Shell.PanelLookup.Show("EndShinePanel");
        // Cleared before the call, so the callback runs once and may open this panel again with a
        // new one. Running it last keeps the lines above from replacing music or panels it starts.
        var cb = hideCallBack;
        hideCallBack = null;
        cb?.Invoke();
    }
}
