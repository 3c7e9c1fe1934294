/*
 * Runs one big-or-small bet from the click to the payout or loss. OnClickUpGrade locks the buttons
 * and sends the choice, then RollStep, which has to be called repeatedly with the elapsed time,
 * changes the shown number. OnUpgradeResult reports just success or failure; the landed number and
 * the outcome are read from the player's fm record. Once the reply is in and the minimum time has
 * passed, OnUpgradeEnd picks the win or loss path and gives the buttons back when its tip has
 * closed. A failed request cancels the roll at once.
 */
using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Particles;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Sound;

namespace Corvella.Game.Fruit;

/// <summary>
/// Big-small: the pending win bet on 8–14 (big) or 1–7 (small). The display rolls a number every
/// 0.1 s for at least 2 s and lands on the server's; a win doubles the pending win, a loss offers the
/// win back for an ad.
/// </summary>
public sealed class FmBsGame : Component
{
    public const float MinRollSeconds = 2f;

    public Button btn_big = null!, btn_small = null!;
    public Node img_big = null!, img_small = null!;
    public Text text_result = null!;
    public Node bs_success = null!, bs_fail = null!;
    /// <summary>
    /// Awake does not look this up, so it must be assigned before a bet is clicked.
    /// </summary>
    public FruitMachinePanel machine = null!;
    public Node? eff_binfgo;
    /// <summary>
    /// Win times multiplier as it stood at the click; a loss uses it as a lower bound for the
    /// amount passed to ShowUpgrade.
    /// </summary>
    public int tempToken;
    public bool isUpgradeIng;
    public float upgradeTotalTime;
    public float upgradeDtTime = 0.1f;
    /// <summary>
    /// Seconds until the next number change; zero or less makes the next RollStep act.
    /// </summary>
    public float upgradeLeftTime;
    public bool upgradeServerBack;
    /// <summary>The rolled numbers on show (decoration); tests give a seeded one.</summary>
    public Random Random { get; set; } = new();

    /// <summary>
    /// The scene must supply the nodes looked up with "!"; eff_binfgo may be absent, so its uses
    /// allow for null.
    /// </summary>
    protected override void Awake()
    {
        btn_big = Node.Find("btn_big")!.GetComponent<Button>()!;
        btn_small = Node.Find("btn_small")!.GetComponent<Button>()!;
        img_big = Node.Find("Display/img_big")!;
        img_small = Node.Find("Display/img_small")!;
        text_result = Node.Find("Display/text_result")!.GetComponent<Text>()!;
        bs_success = Node.Find("bs_success")!;
        bs_fail = Node.Find("bs_fail")!;
        eff_binfgo = Node.Find("eff_binfgo");
        UITool.BindClick(btn_small, () => OnClickUpGrade("s"), AudioID.eff_fm_button);
        UITool.BindClick(btn_big, () => OnClickUpGrade("b"), AudioID.eff_fm_button);
        bs_success.SetActive(false);
        bs_fail.SetActive(false);
        eff_binfgo?.SetActive(false);
    }

    private static Corvella.Protocol.Records.FmInfo? Fm => Player.Instance?.fm;

    public void SetBsBtnActive(bool active)
    {
        btn_big.Interactable = btn_small.Interactable = active;
        UITool.SetActive(btn_big.Node.Find("active"), active);
        UITool.SetActive(btn_small.Node.Find("active"), active);
    }

    public void Lock() => SetBsBtnActive(false);

    public void UnLock() => SetBsBtnActive(true);

    public void SetMachineBtn(bool state) => machine.SetBtnGo(state, false);

    public void SetMachineGameing(bool state) => machine.SetGameState(state);

    public void OnClickUpGrade(string choose)
    {
        var fm = Fm;
        // Refuses a bet with no record, no game going, a roll under way or a busy machine, before
        // any state is touched.
        if (fm == null || fm.going == 0 || isUpgradeIng || machine.GetIsGameing()) return;
        // Multiplied as long so a large win cannot wrap, then capped at int.MaxValue; win 50 with
        // upgrade 2 gives 100.
        tempToken = (int)Math.Min(int.MaxValue, (long)fm.win * fm.upgrade);
        Lock();
        SetMachineGameing(true);
        SetMachineBtn(false);
        ResetAni();
        isUpgradeIng = true;
        upgradeServerBack = false;
        upgradeTotalTime = 0;
        upgradeLeftTime = 0;
        // Comes last so that a callback arriving at once finds the flags already set; resetting
        // upgradeServerBack after it would lose the reply.
        machine.controller.Upgrade(choose, OnUpgradeResult);
    }

    public void OnUpgradeResult(bool isSuccess)
    {
        upgradeServerBack = true;
        // On success the roll goes on, and RollStep ends it when the minimum time is reached.
        if (isSuccess) return;
        Reset();
        SetMachineGameing(false);
        UnLock();
        machine.SetBtnGo(true, false);
    }

    /// <summary>One fixed step of the roll.</summary>
    public void RollStep(float dt)
    {
        if (!isUpgradeIng) return;
        upgradeLeftTime -= dt;
        upgradeTotalTime += dt;
        // With upgradeDtTime at 0.1 and steps of 0.02 s, the number changes about every fifth
        // step; the first step after a click acts at once because the countdown starts at 0.
        if (upgradeLeftTime > 0) return;
        KVSound2D.PlayEffectOneShot(AudioID.eff_fm_guessing, 0.6f);
        // The small tolerance keeps rounding in the summed steps from delaying the landing by
        // another interval when the total falls just under 2.
        if (upgradeServerBack && upgradeTotalTime >= MinRollSeconds - 1e-4f)
        {
            SetBS(Fm?.upgrade_result ?? 0);
            OnUpgradeEnd();
            return;
        }
        // Next(14) gives 0 to 13, so the shown number is 1 to 14.
        SetBS(1 + Random.Next(14));
        upgradeLeftTime = upgradeDtTime;
    }

    /// <summary>
    /// Lights small for 7, big for 8, and neither for 0, which is also what a missing record shows.
    /// </summary>
    public void SetBS(int num)
    {
        img_big.SetActive(num > 7);
        img_small.SetActive(num is > 0 and < 8);
        text_result.Value = num.ToString(CultureInfo.InvariantCulture);
    }

    public void OnUpgradeEnd()
    {
        var fm = Fm;
        upgradeServerBack = false;
        upgradeTotalTime = 0;
        isUpgradeIng = false;
        if (fm != null && fm.upgrade != 0)
        {
            Platform.EventTrigger("fruit_guess_win");
            KVSound2D.PlayEffectOneShot(AudioID.eff_fm_bingo);
            ShowBingoEff();
            // Worked out before the tip plays, so the delayed callback pays out this amount even
            // if the record changes meanwhile. With upgrade 2 and win 50 it is 100, and
            // ShowHitReward receives 50 and 100.
            int shown = (int)Math.Min(int.MaxValue, (long)fm.upgrade * fm.win);
            ShowBsTips(true, () =>
            {
                machine.ShowHitReward(shown / 2, shown, false);
                UnLock();
                SetMachineGameing(false);
                machine.SetBtnGo(true, false);
            });
        }
        else
        {
            Platform.EventTrigger("fruit_guess_lose");
            KVSound2D.PlayEffectOneShot(AudioID.eff_fm_fail);
            machine.SetWinBanlance(0, true);
            ShowBsTips(false, () =>
            {
                UnLock();
                machine.SetBtnGo(true, false);
                SetMachineGameing(false);
                // The game's one restore used already: the loss is final, the machine goes back to staking.
                if (fm?.restore == 1) FruitPanels.Current.ShowUpgrade(Math.Max(fm.win, tempToken));
                else machine.controller.Flush(true, machine.SyncMachineState);
            });
        }
    }

    public void ShowBsTips(bool success, Action? action)
    {
        var tip = success ? bs_success : bs_fail;
        // Ends tweens tagged with this component, so an earlier scale-up does not compete with the
        // new one.
        tip.KillTweens(this);
        tip.SetActive(true);
        tip.Scale = Vector2.Zero;
        // The action runs after the 0.5 s growth plus the hold: about 0.9 s for a win, 1.1 s for a
        // loss. The bet buttons stay locked until then.
        tip.ScaleTo(1f, 0.5f).SetEase(Ease.OutBack).SetId(this).OnComplete(() =>
            tip.Delay(success ? 0.4f : 0.6f, () =>
            {
                tip.SetActive(false);
                action?.Invoke();
            }));
    }

    public void ShowBingoEff()
    {
        if (eff_binfgo == null) return;
        eff_binfgo.SetActive(true);
        foreach (var e in eff_binfgo.GetComponentsInChildren<ParticleEmitter>()) e.Play();
        eff_binfgo.Delay(3f, () => eff_binfgo.SetActive(false), unscaled: true);
    }

    /// <summary>
    /// Leaves the button lock alone; OnUpgradeResult and Recover each call UnLock afterwards.
    /// </summary>
    public void Reset()
    {
        img_big.SetActive(false);
        img_small.SetActive(false);
        text_result.Value = "0";
        isUpgradeIng = false;
        upgradeServerBack = false;
        upgradeTotalTime = 0;
    }

    public void Recover()
    {
        var fm = Fm;
        // Shows the last landed number again if the record holds one. The flags are cleared below
        // because SetBS, unlike Reset, does not touch them.
        if (fm != null && fm.upgrade_result != 0) SetBS(fm.upgrade_result);
        else Reset();
        isUpgradeIng = false;
        upgradeServerBack = false;
        upgradeTotalTime = 0;
        UnLock();
    }

    public void ResetAni()
    {
        bs_success.SetActive(false);
        bs_fail.SetActive(false);
    }

    public int GetOneRandInt(int n) => Random.Next(n);
}
