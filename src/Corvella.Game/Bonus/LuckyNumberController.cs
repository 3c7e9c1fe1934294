/*
 * Keeps the icon in step with the player's boxes through three entry points: being enabled, two
 * game events, and taps. Init rewrites the counter from the box data, while UpdateCD turns the
 * remaining cooldown into the bar's fill and the isReady flag that OnClickIcon checks later. No
 * per-frame update is requested, so the picture changes only when one of these calls runs.
 */
using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Bonus;

/// <summary>The lucky-number icon of the game screens: boxes left as "n/10", the cooldown bar, and a tap that opens the panel.</summary>
public sealed class LuckyNumberController : Component
{
    public const int Cooldown = GameController.LuckyNumberCooldown;

    public Image? bar;
    public Text? text_left;
    public bool isReady = true;

    private ActionDo.EventCallback? _onCd, _onLeft;

    protected override void Awake()
    {
        bar = Node.Find("bar")?.GetComponent<Image>();
        text_left = Node.Find("Text")?.GetComponent<Text>();
        UITool.BindClick(Node, OnClickIcon);
        EventCenter.Default.Add(GEventConst.gLuckyNumber, _onCd = UpdateCD);
        EventCenter.Default.Add(GEventConst.gLuckyNumberLeft, _onLeft = Init);
    }

    protected override void OnDestroy()
    {
        if (_onCd != null) EventCenter.Default.Remove(GEventConst.gLuckyNumber, _onCd);
        if (_onLeft != null) EventCenter.Default.Remove(GEventConst.gLuckyNumberLeft, _onLeft);
    }

    protected override void OnEnable()
    {
        Init();
        UpdateCD();
    }

    protected override bool WantsUpdate => false;

    /// <summary>The counter: online boxes while both kinds are left, 1 for spin boxes alone, else 0.</summary>
    public static int LeftShown(ADBox? box)
    {
        int online = box?.online ?? 0, spin = box?.spin ?? 0;
        if (online > 0 && spin > 0) return online;
        if (spin > 0 && online == 0) return 1;
        return 0;
    }

    public void Init()
    {
        if (text_left != null)
            text_left.Value = string.Format(CultureInfo.InvariantCulture, "{0}/10", LeftShown(Player.Instance?.common.adbox));
    }

    public void UpdateCD()
    {
        // With no game controller the cooldown reads as 0, so the icon shows a full bar and counts
        // as ready.
        int cd = GameController.Instance?.LuckyNumberCD() ?? 0;
        isReady = cd == 0;
        // The bar fills as the wait runs out: the whole Cooldown left gives 0, half of it 0.5,
        // none 1. The cast to float keeps the division from being cut to a whole number.
        if (bar != null) bar.FillAmount = (Cooldown - cd) / (float)Cooldown;
    }

    public void OnClickIcon()
    {
        var box = Player.Instance?.common.adbox;
        int online = box?.online ?? 0, spin = box?.spin ?? 0;
        if (online <= 0 && spin <= 0)
        {
            INetUi.Current.ShowToast("str_useup", 1.2f);
            return;
        }
        if (!isReady)
        {
            INetUi.Current.ShowToast("str_skillnotready", 1.2f);
            return;
        }
        // Online boxes are used first: 2 online and 3 spin opens the online kind, 0 online and 3
        // spin the spin kind.
        var panel = PanelAccess.Show(PanelNames.LuckyNumberPanel);
        (panel as ILuckyNumberPanel)?.SetType(online <= 0, true);
    }
}
