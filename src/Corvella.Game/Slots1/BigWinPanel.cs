/*
 * Runs the celebration from showing to closing. OnShown clears the last win and starts the title,
 * coins and music; SetChips must follow it, because OnShown sets the amount back to 0. Taps then
 * go through OnClickPanel, which finishes the roll-up and leads either to the multiplier offer or
 * to collecting. OnHidden hands control back to the slot machine.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Particles;
using Corvella.Engine.Tweening;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Sound;
using Corvella.Game.Widgets;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// The big / mega win celebration of a line win of 5000 chips or more: the amount rolls up under
/// a bouncing title in a shower of coins; when the server offers it, an ad multiplies the win.
/// Closing it continues the spin's reward chain.
/// </summary>
public class BigWinPanel : MulPanelBase
{
    /// <summary>Line chips from which the big-win panel opens, and from which it is a mega win.</summary>
    public const int BigWinChips = 5000, MegaWinChips = 10000;
    public const ADType AdTypeId = ADType.Line_Mul_AD;

    public IntNumAttr? amountLabel;
    public Node? winTitleImage;
    public Node rewardPanel = null!;
    public Node bigWinPanel = null!;
    public Node megaPanel = null!;
    public Node multiplePanel = null!;
    public bool mega;

    private Node _panel = null!;
    private AutoScaleAttr? _pulse;
    private ParticleEmitter? _coins;

    protected override ADType AdType => AdTypeId;

    protected override void Awake()
    {
        // The nodes marked "!" are required: the mark only silences the compiler, and OnShown uses
        // the look and multiplier panels unchecked. The coins, title and amount may be missing.
        _panel = Node.Find("Panel")!;
        bigWinPanel = Node.Find("Panel/Reward")!;
        megaPanel = Node.Find("Panel/RewardMega")!;
        multiplePanel = Node.Find("Panel/Multiple")!;
        rewardPanel = bigWinPanel;
        BindMultipleButtons(multiplePanel);
        _coins = Node.Find("Coins")?.GetComponent<ParticleEmitter>();
        UITool.BindClick(_panel, OnClickPanel, "");
    }

    /// <summary>Which look is shown ("Panel/Reward" or "Panel/RewardMega").</summary>
    public bool IsMegaLook => megaPanel.ActiveSelf;

    protected override void OnShown(object[] args)
    {
        ResetMultipleFlags();
        allChips = 0;
        multipleInfo = null;
        // The caller chooses the look; a missing or non-boolean first argument gives the plain big
        // win.
        mega = args.Length > 0 && args[0] is true;
        bigWinPanel.SetActive(!mega);
        megaPanel.SetActive(mega);
        rewardPanel = mega ? megaPanel : bigWinPanel;
        amountLabel = rewardPanel.Find("Text")?.GetComponent<IntNumAttr>();
        winTitleImage = rewardPanel.Find("Title");
        amountLabel?.Init(0);
        if (winTitleImage != null) winTitleImage.Scale = Vector2.Zero;
        rewardPanel.Scale = Vector2.One;
        rewardPanel.Position = Vector2.Zero;
        rewardPanel.Find("Tap")?.SetActive(true);
        multiplePanel.SetActive(false);
        KVSound2D.PlayBackgroundMusic(AudioID.bg_bigwin);

        // Looked up at each showing, because each look has its own amount label.
        _pulse = amountLabel?.Node.GetComponent<AutoScaleAttr>();
        _pulse?.StartAni();
        KVSound2D.PlayEffect(AudioID.eff_super_win);
        if (_coins != null)
        {
            _coins.Rate = mega ? 60 : 32;
            _coins.Play();
        }
        Node.Delay(0.2f, () =>
        {
            // Taps count only once the title has settled, 0.2 + 0.4 + 0.2 = 0.8 seconds after
            // showing. Without a title they count after the 0.2 second delay, as otherwise nothing
            // would ever set canClick.
            if (winTitleImage == null) { canClick = true; return; }
            var seq = Tweens.Sequence(winTitleImage);
            seq.Append(winTitleImage.ScaleTo(1.3f, 0.4f).SetEase(Ease.OutQuad));
            seq.Append(winTitleImage.ScaleTo(1f, 0.2f));
            seq.SetUnscaled();
            seq.OnComplete(() => canClick = true);
        }, unscaled: true);
    }

    /// <summary>The win and the server's optional multiplier offer.</summary>
    public void SetChips(int chips, MultipleModel? data)
    {
        allChips = chips;
        multipleInfo = data;
        // A null offer means no multiplier, and taps then lead straight to collecting.
        canMul = data != null;
        if (canMul) Platform.EventTrigger("multiple_triggering");
        amountLabel?.SetTarget(chips);
        Node.Delay(5f, StopPulse);
    }

    private void StopPulse() => _pulse?.StopAni();

    public void OnClickPanel()
    {
        if (!canClick || inMul) return;
        if (canMul)
        {
            // Init jumps to the full amount, ending the roll-up before the offer appears.
            amountLabel?.Init(allChips);
            StopPulse();
            CheckToMul();
            return;
        }
        // Without an offer closing takes two taps: the first shows the final amount and sets
        // goHide, the second collects.
        if (!goHide)
        {
            amountLabel?.Init(allChips);
            StopPulse();
            goHide = true;
            return;
        }
        OnClickCollect();
    }

    public override void OnClickCollect()
    {
        Player.Instance?.UpdateBalance();
        HideUI();
    }

    protected override APIRequest? SendMultiple(string key) => APIManager.Instance?.SendSlotsMul(key);

    protected override void ApplyMultipleBalance(JsonNode? data)
    {
        // Needs the offer stored by SetChips; the data argument is not read.
        var info = multipleInfo!;
        int chips = info.chips > 0 ? info.chips : allChips;
        // Adds only the part above the win itself: 5,000 chips at 3 times add (3 − 1) × 5000 =
        // 10,000. ShowMultipliedAmount rolls the label to the whole 15,000.
        Player.Instance?.AddChips((int)((info.multiple - 1f) * chips), false);
    }

    protected override void ShowMultipliedAmount(float multiple) => amountLabel?.SetTarget((int)(multiple * allChips));

    protected override void SlideInMultiple() => RaiseMultipleUnder(rewardPanel, multiplePanel, -213f);

    protected override void OnHidden()
    {
        _coins?.Stop();
        StopPulse();
        Shell.PanelLookup.Show("EndShinePanel");
        InterAdManager.LineRewardEnd(mShowAd);
        // Resumes the reward chain, so every way of closing has to reach this hook or the machine
        // would keep waiting.
        Stage1Services.Machine.EndLineReward();
        KVSound2D.PlayBackgroundMusic(AudioID.bg_normalbg);
    }
}
