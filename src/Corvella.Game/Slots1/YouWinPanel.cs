/*
 * Shows a finished reward in one of two layouts and settles what closing it sets off. A caller
 * shows the panel, then calls one of the three Set...Mul methods, which record the reward's source
 * in adType and pass the amounts to SetRewards. That method picks the layout, fills it and credits
 * the player where needed. In the multiplier layout a tap goes to CheckToMul in the base class,
 * and the overrides here supply the slide-in, the request, the bonus chips and the rolled-up
 * figure. Later steps branch on adType, so it must be set before SetRewards runs.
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
/// "You win" for the clover meter, the flip-card game and the piggy bank: chips and money, in a
/// plain layout or with an ad-multiplier offer when the server sent one for a chip reward.
/// </summary>
public class YouWinPanel : MulPanelBase
{
    /// <summary>
    /// Each ad type also identifies where the reward came from, so these values decide who gets
    /// credited, which request is sent and what happens on closing.
    /// </summary>
    public const ADType CloverAd = ADType.Clover_Mul_Ad, FlipCardAd = ADType.FlipCard_Mul_AD, PiggyAd = ADType.Piggy_Mul_AD;

    public ADType adType;
    /// <summary>
    /// Kept after the layout is filled because OnHidden needs it for the rating check.
    /// </summary>
    public float allMoney;
    public Node noMulPanel = null!;
    public Node noMulRewards = null!;
    public Node multiplePanel = null!;
    public Node multipleRewards = null!;
    public Node ui_mulUp = null!;
    public Node ui_mulDown = null!;
    public Node ui_panel = null!;
    public ParticleEmitter? chipParticle;
    public ParticleEmitter? moneyParticle;
    public float multiple;

    /// <summary>
    /// Counter of the multiplier layout. It may be missing, so each use is null-conditional and the
    /// panel then works without the rolling number.
    /// </summary>
    private IntNumAttr? _mulChips;

    protected override ADType AdType => adType;

    /// <summary>
    /// The panel, its two layouts and their reward areas must exist in the node tree, since later
    /// code uses them unchecked. Particles and the counter are optional.
    /// </summary>
    protected override void Awake()
    {
        ui_panel = Node.Find("Panel")!;
        noMulPanel = Node.Find("Panel/NoMul")!;
        noMulRewards = noMulPanel.Find("Reward")!;
        multiplePanel = Node.Find("Panel/Multiple")!;
        ui_mulUp = multiplePanel.Find("Up")!;
        ui_mulDown = multiplePanel.Find("Down")!;
        multipleRewards = ui_mulUp.Find("Reward")!;
        BindMultipleButtons(ui_mulDown);
        chipParticle = Node.Find("chip")?.GetComponent<ParticleEmitter>();
        moneyParticle = Node.Find("dollar")?.GetComponent<ParticleEmitter>();
        _mulChips = multipleRewards.Find("chip/text")?.GetComponent<IntNumAttr>();
        UITool.BindClick(noMulPanel.Find("BtnCollect"), OnClickPlainCollect);
        // The whole panel acts as the tap target. OnClickPanel filters out taps that must do
        // nothing, such as those in the plain layout.
        UITool.BindClick(ui_panel, OnClickPanel, "");
    }

    /// <summary>Whether the multiplier layout (rather than the plain one) is shown.</summary>
    public bool IsMultipleLayout => multiplePanel.ActiveSelf;

    /// <summary>
    /// Clears everything left from the previous reward. The Set...Mul call has to come after this,
    /// or its values would be wiped and adType would be back to None.
    /// </summary>
    protected override void OnShown(object[] args)
    {
        ResetMultipleFlags();
        multipleInfo = null;
        allChips = 0;
        allMoney = 0;
        multiple = 0;
        adType = ADType.None;
    }

    /// <summary>
    /// A null reward counts as zero chips and zero money, and null data gives a multiple of 0,
    /// which leads to the plain layout.
    /// </summary>
    public void SetCloverMul(Balance? reward, MultipleModel? data)
    {
        Platform.EventTrigger("collect_reward_get");
        adType = CloverAd;
        multipleInfo = data;
        SetRewards((int)(reward?.chips ?? 0), (float)(reward?.money ?? 0), data?.multiple ?? 0);
    }

    public void SetFlipCardMul(MultipleModel? data, int chips, float money)
    {
        adType = FlipCardAd;
        multipleInfo = data;
        KVSound2D.PlayEffect(AudioID.eff_poker_reward);
        // With an offer, the chips come from the offer itself and the chips argument is ignored;
        // the money always comes from the argument.
        if (data != null) SetRewards(data.chips, money, data.multiple);
        else SetRewards(chips, money, 0);
    }

    public void SetPiggyMul(MultipleModel? data, int chips, float money)
    {
        adType = PiggyAd;
        multipleInfo = data;
        SetRewards(chips, money, data?.multiple ?? 0);
    }

    /// <summary>
    /// Needs both chips and a multiple for the offer: 500 chips with multiple 3 gives the
    /// multiplier layout, while 0 chips with money 2 and multiple 3 gives the plain one, because
    /// only chips are multiplied.
    /// </summary>
    public void SetRewards(int chip, float money, float multiple)
    {
        allChips = chip;
        allMoney = money;
        this.multiple = multiple;
        var player = Player.Instance;
        if (chip != 0 && multiple != 0)
        {
            canMul = true;
            chipParticle?.Play();
            Platform.EventTrigger("multiple_triggering");
            noMulPanel.SetActive(false);
            multiplePanel.SetActive(true);
            // Start positions for SlideInMultiple, which moves both parts to y 0. They are set on
            // each use because an earlier slide leaves the nodes there.
            ui_mulUp.Position = new Vector2(0, 214);
            ui_mulUp.Find("Tap")?.SetActive(true);
            ui_mulDown.Position = new Vector2(0, 800);
            FillRewards(multipleRewards, chip, money);
            _mulChips?.Init(chip);
            if (adType == CloverAd && player != null)
            {
                // Credits the base chips now, so ApplyMultipleBalance must add only the extra part
                // later.
                player.AddChips(chip, false);
                // The clover's money is not multiplied; counting it now keeps the balance right however the panel is closed.
                player.AddMoneys(money, false);
            }
        }
        else
        {
            // Turns off panel taps and drops the offer, which can be non-null here when the chips
            // are zero.
            canMul = false;
            multipleInfo = null;
            multiplePanel.SetActive(false);
            noMulPanel.SetActive(true);
            FillRewards(noMulRewards, chip, money);
            // Only the clover's reward is still to be counted here: the flip-card and piggy answers
            // carry the balance with it already paid, so adding it again would show it twice.
            if (adType == CloverAd && player != null)
            {
                player.AddChips(chip, false);
                player.AddMoneys(money, false);
            }
            if (money > 0 && adType != PiggyAd) moneyParticle?.Play();
            if (chip > 0) chipParticle?.Play();
        }
        // Unscaled time lets the particles stop after two seconds even if game time is slowed or
        // paused. OnHidden stops them too, for a panel closed sooner.
        Node.Delay(2f, () =>
        {
            chipParticle?.Stop();
            moneyParticle?.Stop();
        }, unscaled: true);
    }

    private static void FillRewards(Node area, int chip, float money)
    {
        var chipNode = area.Find("chip");
        var moneyNode = area.Find("money");
        // A game that won nothing says so kindly instead of "YOU WIN 0".
        bool won = chip > 0 || money > 0;
        chipNode?.SetActive(chip > 0);
        moneyNode?.SetActive(money > 0);
        area.Find("nowin")?.SetActive(!won);
        area.Parent?.Find("Title")?.SetActive(won);
        if (chipNode?.Find("text") is { } ct)
        {
            // The multiplier and plain layouts may use different components for the chip text, so
            // a counter is preferred and a plain text is the fallback.
            if (ct.GetComponent<IntNumAttr>() is { } counter) counter.Init(chip);
            else if (ct.GetComponent<Text>() is { } t) t.Value = Utils.FormatInt(chip);
        }
        if (moneyNode?.Find("text")?.GetComponent<Text>() is { } mt) mt.Value = Localization.GetHB() + Utils.FormatMoney(money);
    }

    public void OnClickPanel()
    {
        // Ignores taps without an offer, and further taps while a multiplication is already
        // running.
        if (!canMul || inMul) return;
        CheckToMul();
    }

    private void OnClickPlainCollect()
    {
        EventCenter.Default.Dispatch(GEventConst.gUpdateMoneys, false, true);
        EventCenter.Default.Dispatch(GEventConst.gUpdateChips, false, true);
        HideUI();
    }

    /// <summary>
    /// Unlike the plain collect, which dispatches the two update events itself, this one goes
    /// through the player's UpdateBalance before hiding.
    /// </summary>
    public override void OnClickCollect()
    {
        Player.Instance?.UpdateBalance();
        HideUI();
    }

    /// <summary>
    /// The upper part moves first and the lower part follows, about 0.55 seconds in all. The tap
    /// hint goes first, as the tap has been used.
    /// </summary>
    protected override void SlideInMultiple()
    {
        ui_mulUp.Find("Tap")?.SetActive(false);
        var seq = Tweens.Sequence(multiplePanel);
        seq.Append(ui_mulUp.MoveY(0f, 0.2f).SetEase(Ease.OutQuad));
        seq.Append(ui_mulDown.MoveY(0f, 0.35f).SetEase(Ease.OutBack));
    }

    /// <summary>
    /// Returns null when no source is set or there is no API manager, so the caller must handle a
    /// missing request.
    /// </summary>
    protected override APIRequest? SendMultiple(string key)
    {
        var api = APIManager.Instance;
        return adType switch
        {
            PiggyAd => api?.SendPiggyMul(key),
            CloverAd => api?.SendCloverMul(key),
            FlipCardAd => api?.SendFlipCardMul(key),
            _ => null,
        };
    }

    protected override void ApplyMultipleBalance(JsonNode? data)
    {
        if (adType != CloverAd) return; // the others take the answer's balance
        // An offer is present here because SetRewards enters the multiplier layout only with a
        // non-zero multiple, which the setters take from the offer.
        var info = multipleInfo!;
        int chips = info.chips > 0 ? info.chips : allChips;
        // Adds the bonus without the base already credited: 1000 chips at multiple 3 adds (3 - 1)
        // * 1000 = 2000, for 3000 in total. The cast drops any fraction.
        Player.Instance?.AddChips((int)((info.multiple - 1f) * chips), false);
    }

    /// <summary>
    /// Shows the full total rather than the bonus: 300 chips at 2.5 roll to 750.
    /// </summary>
    protected override void ShowMultipliedAmount(float multiple) => _mulChips?.SetTarget((int)(multiple * allChips));

    protected override void OnMultipleFailed() => INetUi.Current.ShowToast("str_serror", 1.2f);

    /// <summary>
    /// Holds the follow-up work here so that it runs however the panel was closed, not just from a
    /// collect button.
    /// </summary>
    protected override void OnHidden()
    {
        chipParticle?.Stop();
        moneyParticle?.Stop();
        if (adType == CloverAd)
        {
            EventCenter.Default.Dispatch(GEventConst.gUpdateClover);
            Stage1Services.Machine.SlotsEnd(false);
        }
        else if (adType == FlipCardAd) InterAdManager.TryShowFlipCardInter();
        // Checked for each source, after the source's own follow-up, with the money as it was won.
        if (GCache.IsShowRate(allMoney)) UIPanelManager.Instance?.ShowUI<RatePanel>();
    }
}
