using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Particles;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Sound;
using Corvella.Game.Widgets;

namespace Corvella.Game.Slots1;

/// <summary>
/// A quick-hit jackpot: the count badge pops in with a flash and the chips roll up; the reward
/// chain goes on behind it at once and the panel closes by itself after 2 s.
/// </summary>
public class QuickHitRewardPanel : FxPanelBase
{
    public const float AutoCloseSeconds = 2f;

    public IntNumAttr? amountLabel;
    public Node? title;
    public Image? countImage;
    public ParticleEmitter? flash;
    public Node? chipsEffect;
    public int chips;

    private AutoScaleAttr? _pulse;
    private bool _credited;

    protected override void Awake()
    {
        amountLabel = Node.Find("Panel/amount")?.GetComponent<IntNumAttr>();
        _pulse = amountLabel?.Node.GetComponent<AutoScaleAttr>();
        title = Node.Find("Panel/Title");
        countImage = title?.Find("count")?.GetComponent<Image>();
        flash = title?.Find("flash")?.GetComponent<ParticleEmitter>();
        chipsEffect = Node.Find("chips");
        UITool.BindClick(Node.Find("Panel"), OnClickPanel, "");
    }

    protected override void OnShown(object[] args)
    {
        _credited = false;
        chips = 0;
        amountLabel?.Init(0);
        if (title != null) title.Scale = Vector2.Zero;
        _pulse?.StartAni();
        KVSound2D.PlayEffect(AudioID.eff_qkHit_win);
        chipsEffect?.SetActive(true);
        chipsEffect?.GetComponent<ParticleEmitter>()?.Play();
        Node.Delay(0.2f, () =>
        {
            title?.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack).SetUnscaled();
            flash?.Play();
        }, unscaled: true);
        Node.Delay(AutoCloseSeconds, HideUI);
    }

    /// <summary>The jackpot: its count picture and chips; the chain continues at once, the chips are credited 1.5 s later.</summary>
    public void SetChips(int chips, int count)
    {
        this.chips = chips;
        if (countImage != null && ThemeController.Instance is { } theme)
        {
            countImage.Texture = theme.GetQkhtSpr(count);
            countImage.SetNativeSize();
        }
        amountLabel?.SetTarget(chips);
        Stage1Services.Machine.SlotsEnd(false);
        Node.Delay(1.5f, Credit);
    }

    private void Credit()
    {
        if (_credited) return;
        _credited = true;
        Player.Instance?.AddChips(chips, true);
        chipsEffect?.SetActive(false);
        _pulse?.StopAni();
    }

    public void OnClickPanel()
    {
        amountLabel?.Init(chips);
        _pulse?.StopAni();
        chipsEffect?.SetActive(false);
    }

    // Closing early must not lose the jackpot.
    protected override void OnHidden() => Credit();
}
