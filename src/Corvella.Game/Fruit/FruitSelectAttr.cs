/*
 * Keeps the units staked on one fruit and turns taps into chips spent. A tap on a fresh game pays
 * from the balance here; on a pending game it goes to FruitMachinePanel.CompleteCurrentGame, which
 * settles that game and may call OnClickStagke again. Recover and Clear only set the count and its
 * label, so any payment or refund is the caller's task.
 */
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Sound;

namespace Corvella.Game.Fruit;

/// <summary>
/// One fruit's stake button: a tap stakes one more unit of 200 chips (at most 10), taken from the
/// shown balance at once; on a pending game the tap starts a new game first.
/// </summary>
public sealed class FruitSelectAttr : Component
{
    public const int UnitChips = 200;
    public const int MaxUnits = 10;

    public FmIconType type;
    public int stake;
    public Text? text_stake;
    public Text? text_mul;
    /// <summary>The bounce: on while its animation plays.</summary>
    public bool animator;
    public bool isUsed;
    public FruitMachinePanel? machine;

    private ScheduledDelegate? _bounceOff;

    protected override void Awake()
    {
        text_stake ??= Node.Find("text_cm")?.GetComponent<Text>();
        text_mul ??= Node.Find("text_mul")?.GetComponent<Text>();
        UITool.BindClick(Node.Find("img_bg"), OnClickStagke);
        if (text_stake != null) text_stake.Value = "0";
    }

    public void Init(int mul)
    {
        if (text_mul != null) text_mul.Value = "x" + mul.ToString(CultureInfo.InvariantCulture);
    }

    public void Recover(int num)
    {
        isUsed = true;
        // A recorded 12 becomes 10, a negative count 0.
        stake = Math.Clamp(num, 0, MaxUnits);
        ShowStake();
    }

    public void Clear()
    {
        stake = 0;
        ShowStake();
    }

    public int GetStake() => stake;

    public int GetIntType() => (int)type;

    private void ShowStake()
    {
        if (text_stake != null) text_stake.Value = stake.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickStagke()
    {
        var m = machine;
        // The cap is tested before the pending game, so a tap on a key at 10 units leaves that
        // game alone.
        if (m == null || m.GetIsGameing() || stake >= MaxUnits) return;
        if (m.IsPending())
        {
            m.CompleteCurrentGame(this);
            return;
        }
        var player = Player.Instance;
        // Exactly 200 chips still buy a unit and leave 0; with 199, or no player, the pop-up
        // opens.
        if (player != null && player.balance.chips >= UnitChips)
        {
            stake++;
            ShowStake();
            player.AddChips(-UnitChips, true);
            Pop();
        }
        else
        {
            m.ShowOutOfToken();
        }
    }

    private void Pop()
    {
        var label = text_stake?.Node;
        if (label == null) return;
        label.KillTweens(this);
        label.Scale = new Vector2(1.35f);
        label.ScaleTo(1f, 0.18f).SetEase(Ease.OutBack).SetId(this);
    }

    /// <summary>The win bounce for 2.5 s (real time); a bounce already running is left alone.</summary>
    public void ShowScaleAni()
    {
        if (animator) return;
        animator = true;
        // Moves the face, while Pop moves the stake label, so neither kills the other's tween
        // although both use the same id.
        var target = Node.Find("img_bg") ?? Node;
        target.KillTweens(this);
        target.ScaleTo(1.12f, 0.25f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetId(this);
        KVSound2D.PlayEffectOneShot(AudioID.eff_fm_spin4);
        _bounceOff?.Cancel();
        _bounceOff = Node.Delay(2.5f, () =>
        {
            animator = false;
            target.KillTweens(this);
            // Killing the endless yoyo can leave the face at any size on its way, so it is put
            // back to 1.
            target.Scale = Vector2.One;
        }, unscaled: true);
    }
}
