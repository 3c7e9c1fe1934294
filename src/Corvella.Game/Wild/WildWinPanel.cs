/*
 * Presents a line win in one of two layers and returns control to the machine on closing. OnShown
 * picks the layer from its first argument, clears the previous win and sets timers for the count
 * and the title. SetChips must come after it, and before the 0.2 s timer fires, to supply the
 * amount, the offer and the callback. A tap either collects and closes or enters the multiplier
 * steps of MulPanelBase, which use the overrides here.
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
/// The big (5000–9999) and mega (10000 and up) line win of the wild machine: the amount counts up
/// under a bouncing title in a shower of coins; with the server's offer an ad multiplies it.
/// Closing it hands the spin back to the machine through the callback it was given.
/// </summary>
public sealed class WildWinPanel : MulPanelBase
{
    /// <summary>
    /// WildTotalWinPanel counts with this value too; being a float, it is cast to int at each use.
    /// </summary>
    public const float CountSteps = 20;

    public IntNumAttr? amountLabel;
    public Node? titleImg;
    public Node rewardPanel = null!;
    public Node multiplePanel = null!;
    public Node particle1 = null!, particle2 = null!;
    public Node megaPanel = null!, bigWinPanel = null!;
    public SkeletonClip? iconAni;
    public Action? callBack;
    public bool mega;

    private AutoScaleAttr? _pulse;

    protected override ADType AdType => ADType.S2_Line_MUL_AD;

    protected override void Awake()
    {
        var panel = Node.Find("Panel")!;
        multiplePanel = panel.Find("Layer/Multiple")!;
        megaPanel = panel.Find("Layer/MegaReward")!;
        bigWinPanel = panel.Find("Layer/BigReward")!;
        particle1 = panel.Find("Coin_1")!;
        particle2 = panel.Find("Coin_2")!;
        iconAni = megaPanel.Find("Ani")?.GetComponent<SkeletonClip>();
        // A default only; OnShown sets it again for the look in use.
        rewardPanel = bigWinPanel;
        BindMultipleButtons(multiplePanel);
        UITool.BindClick(panel, OnClickPanel, "");
    }

    protected override void OnShown(object[] args)
    {
        ResetMultipleFlags();
        callBack = null;
        multipleInfo = null;
        allChips = 0;
        // The caller decides the look: no amount is compared with a limit here, and anything but
        // true gives the big one.
        mega = args.Length > 0 && args[0] is true;
        bigWinPanel.SetActive(!mega);
        megaPanel.SetActive(mega);
        particle1.SetActive(true);
        rewardPanel = mega ? megaPanel : bigWinPanel;
        particle2.SetActive(mega);
        // The mega look uses two emitters, so the first moves aside from the centre; the big look
        // has this one alone.
        particle1.Position = mega ? new Vector2(-655, 542) : new Vector2(0, 542);
        Play(particle1);
        // Only the big look hides its emitter, after 1.5 s, and only if the panel is still open by
        // then.
        if (mega) Play(particle2);
        else Node.Delay(1.5f, () => { if (IsOpen) particle1.SetActive(false); });
        // Each layer has its own title and amount, so they are looked up at every showing and not
        // in Awake.
        titleImg = rewardPanel.Find("Title");
        amountLabel = rewardPanel.Find("Text")?.GetComponent<IntNumAttr>();
        rewardPanel.Scale = Vector2.One;
        rewardPanel.Position = Vector2.Zero;
        rewardPanel.Find("Tap")?.SetActive(true);
        multiplePanel.SetActive(false);
        amountLabel?.Init(0);
        if (titleImg != null) titleImg.Scale = Vector2.Zero;
        if (amountLabel != null) amountLabel.Node.Scale = Vector2.Zero;
        _pulse = amountLabel?.Node.GetComponent<AutoScaleAttr>();
        if (mega)
        {
            iconAni?.Play("mega_eye1");
            KVSound2D.PlayBackgroundMusic(AudioID.bg_s2_megawin);
        }
        else KVSound2D.PlayBackgroundMusic(AudioID.bg_s2_bigwin);
        Node.Delay(0.2f, () =>
        {
            // allChips is read when the timer fires, so the count runs to the value from SetChips
            // and not to the 0 set above.
            amountLabel?.SetTarget(allChips, (int)CountSteps);
            amountLabel?.Node.ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce).OnComplete(() =>
            {
                _pulse?.StartAni();
                KVSound2D.PlayEffectOneShot(AudioID.eff_super_win_later);
            });
        });
        // canClick turns true about 0.9 s after opening, in unscaled time; with no title to
        // animate, TitleIn runs straight after the 0.5 s wait.
        Node.Delay(0.5f, () =>
        {
            if (titleImg == null) { TitleIn(); return; }
            titleImg.ScaleTo(1f, 0.4f).SetEase(Ease.OutBounce).SetUnscaled().OnComplete(TitleIn);
        }, unscaled: true);
    }

    /// <summary>Which look is shown: the mega layer or the big one.</summary>
    public bool IsMegaLook() => megaPanel.ActiveSelf;

    private static void Play(Node coins) => coins.GetComponent<Engine.Particles.ParticleEmitter>()?.Play();

    private void TitleIn()
    {
        if (mega) iconAni?.Play("mega_eye2", true);
        canClick = true;
    }

    /// <summary>The win, the server's optional multiplier offer, and what closing continues.</summary>
    public void SetChips(int chips, MultipleModel? multiple, Action? action)
    {
        callBack = action;
        allChips = chips;
        // A null offer leaves multipleInfo as OnShown set it, and the next tap collects.
        canMul = multiple != null;
        if (canMul)
        {
            Platform.EventTrigger("multiple_triggering");
            multipleInfo = multiple;
        }
    }

    /// <summary>
    /// Without an offer one tap closes the panel, even while the amount is still counting. With
    /// one, the counter is first brought to its end value and full size, so the multiplying starts
    /// from the whole win.
    /// </summary>
    public void OnClickPanel()
    {
        if (inMul) return;
        if (!canMul)
        {
            OnClickCollect();
            return;
        }
        amountLabel?.Init(allChips);
        if (amountLabel != null) amountLabel.Node.Scale = Vector2.One;
        _pulse?.StopAni();
        CheckToMul();
    }

    public override void OnClickCollect()
    {
        Player.Instance?.UpdateBalance();
        HideUI();
    }

    protected override APIRequest? SendMultiple(string key) => APIManager.Instance?.SendS2SlotsMul(key);

    protected override void ApplyMultipleBalance(JsonNode? data)
    {
        var info = multipleInfo;
        if (info == null) return;
        // Adds only the part above the win itself: 6000 at 3 times adds 12000, while the label
        // goes to 18000. The server's data is not read, so the sum rests on the stored offer.
        Player.Instance?.AddChips((int)((info.multiple - 1f) * allChips), false);
    }

    protected override void ShowMultipliedAmount(float multiple) => amountLabel?.SetTarget((int)(multiple * allChips), (int)CountSteps);

    protected override void SlideInMultiple() => RaiseMultipleUnder(rewardPanel, multiplePanel, -213f);

    protected override void OnHidden()
    {
        _pulse?.StopAni();
        particle1.GetComponent<Engine.Particles.ParticleEmitter>()?.Stop();
        particle2.GetComponent<Engine.Particles.ParticleEmitter>()?.Stop();
        Shell.PanelLookup.Show("EndShinePanel");
        InterAdManager.LineRewardEnd(mShowAd);
        KVSound2D.PlayBackgroundMusic(AudioID.bg_s2_bgloop);
        // Cleared before the call, so the callback runs once and can show this panel again without
        // losing the new callback.
        var cb = callBack;
        callBack = null;
        cb?.Invoke();
    }
}
