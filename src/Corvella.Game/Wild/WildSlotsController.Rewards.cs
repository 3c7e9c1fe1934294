/*
 * Plays out a landed spin's rewards and moves the machine into and out of its bonus games. Stop
 * picks the first pending step from slotsResult and the player's free-spin run; the line and level
 * handlers wipe the record they played before calling Stop again, which is what lets the chain
 * advance. A dice board or a free-spin run leaves the chain instead, and DiceGameEnd or
 * StopFreeSpinModel later hands back an idle machine. SyncGameStageBeforeOpen enters the same
 * bonus games from records the player already holds.
 */
using System.Collections;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Game.Sound;
using Corvella.Protocol.Records;

namespace Corvella.Game.Wild;

public sealed partial class WildSlotsController
{
    public const float LineReadSeconds = 0.5f, StepSeconds = 0.6f, AutoPauseSeconds = 0.8f;

    /// <summary>
    /// Read afresh at each use, because OnBeforeStart sets slotsResult to null and each usable
    /// answer replaces it; delayed callbacks must therefore cope with null.
    /// </summary>
    private SlotsRewardInfoModel? Rewards => slotsResult?.reward_info;

    /// <summary>
    /// The end-of-spin dispatcher: each reward step clears what it played and comes back here, so
    /// the steps run in their order until none is left and the machine idles.
    /// </summary>
    public void Stop(bool stopAudio)
    {
        // The last column's landing passes true; the reward steps come back with false, as the
        // roll has already been silenced by then.
        if (stopAudio) StopSpinSounds();
        SetButton(SlotsSpinState.WAIT_ANI);
        EventCenter.Default.Dispatch(GEventConst.gUpdatePiggy);
        var rewards = Rewards;
        var level = slotsResult?.level;
        // In free-spin mode the line record is left alone here, because FreeSpinStep reads it
        // further down.
        if (mGameModel == SlotsGameModel.NORMAL && rewards?.line != null)
        {
            Step("line");
            HandleLineReward();
            return;
        }
        if (level is { level_up: 1, reward: not null })
        {
            Step("level");
            HandleLevelUpReward();
            return;
        }
        // Only a board with no progress opens from here. This step doesn't return to Stop, so the
        // button stays in WAIT_ANI until DiceGameEnd resets it.
        if (rewards?.dice is { progress: 0 })
        {
            Step("dice");
            Node.Delay(0.5f, OpenDiceGame, unscaled: true);
            return;
        }
        var run = Player.Instance?.stage2.freeSpinData;
        if (run != null)
        {
            // The mode is tested before free_spin_begin: on the triggering spin it is still
            // NORMAL, so the run is introduced first, and later spins of the run take the branch
            // above.
            if (mGameModel == SlotsGameModel.FREESPIN)
            {
                Step("freespin");
                FreeSpinStep(run);
                return;
            }
            if (rewards?.free_spin_begin != null)
            {
                Step("freespin-begin");
                BeginFreeSpins(run);
                return;
            }
        }
        SetButton(SlotsSpinState.NORMAL);
        mState = SlotsState.STATIC;
        if (inAutoModel)
        {
            Step("auto");
            Node.StartSequence(ContinueSlots());
            return;
        }
        Step("idle");
        Idle();
    }

    private void Step(string name) => Steps.Add(name);

    private void Idle()
    {
        lineController.IdelLineAnimation(slotsResult?.hits);
        UITool.LockBtnLobby(false);
        SetButton(SlotsSpinState.NORMAL);
    }

    /// <summary>
    /// State is checked again after the pause, since a press during it may have acted. If that
    /// press started a spin, mState is ROLLING and neither branch runs; if it found no life, auto
    /// is off and the machine idles.
    /// </summary>
    private IEnumerator ContinueSlots()
    {
        yield return Wait.Seconds(AutoPauseSeconds);
        if (inAutoModel && mState == SlotsState.STATIC) StartSlots();
        else if (mState == SlotsState.STATIC) Idle();
    }

    // ---- line reward ----

    private void StartDrawLine()
    {
        var hits = slotsResult?.hits;
        if (hits is { Count: > 0 }) lineController.ShowLine(hits);
    }

    /// <summary>
    /// Splits a line win three ways after a short reading pause: no chips, chips without a
    /// multiplier, and chips with one. Each way has to reach ClearLine before Stop, or Stop would
    /// choose the line step again.
    /// </summary>
    private void HandleLineReward()
    {
        StartDrawLine();
        Node.Delay(LineReadSeconds, () =>
        {
            var line = Rewards?.line;
            if (line == null)
            {
                Stop(false);
                return;
            }
            int chips = line.chips;
            float money = line.money;
            float mul = slotsResult?.line_multiple ?? 0f;
            if (money > 0) Stage1Services.Panels.ShowQkhitMoney(money);
            if (chips == 0)
            {
                bottom.SetSlotsReward(0, money);
                ClearLine();
                Stop(false);
                return;
            }
            // A missing line_multiple counts as 0 and so lands here, which also keeps zero out of
            // the division in MultiplyLine.
            if (mul <= 1f)
            {
                bottom.SetSlotsReward(chips, money);
                AddLineReward(chips);
                return;
            }
            MultiplyLine(chips, money, mul);
        });
    }

    /// <summary>The multiplier symbol rolls to the line multiple and its "x" flies to the bar, which then shows the full win.</summary>
    private void MultiplyLine(int chips, float money, float mul)
    {
        Step("multiplier");
        KVSound2D.PlayEffectOneShot(AudioID.eff_mul_icon);
        // The chips already include the multiple, so the bar starts from the divided figure: 3000
        // at x3 shows 1000 first and 3000 on landing. The cast drops any fraction.
        bottom.SetSlotsChipsReward((int)(chips / mul), money, false);
        var cell = FindIconByID(MulId);
        UIPanelManager.Instance?.ShowUI<WildMulTipPanel>();
        void Land()
        {
            bottom.SetSlotsChipsReward(chips, money, false);
            Player.Instance?.AddChips(chips, chips < BigWinChips);
            AddLineReward(chips);
        }
        var roll = cell?.activeObj?.GetComponentInChildren<MultipleAnimation>();
        // With no multiplier cell on the grid, or no roll animation in it, the win lands at once;
        // otherwise the reward chain would wait for a callback that nobody makes.
        if (cell == null || roll == null)
        {
            Land();
            return;
        }
        roll.Node.SetActive(true);
        roll.Run(mul, () => effectController.FlyLineMulText(mul, cell.GetMulTextPos(), bottom.GetMulPos(), Land));
    }

    private void ClearLine()
    {
        if (Rewards != null) Rewards.line = null;
    }

    /// <summary>
    /// Chooses the celebration by size: 4999 chips gets the small effect, 5000 the big panel and
    /// 10000 the mega one. Every route clears the line and then re-enters Stop once.
    /// </summary>
    public void AddLineReward(int chips)
    {
        if (chips < BigWinChips)
        {
            ClearLine();
            KVSound2D.PlayEffectOneShot(AudioID.eff_s2_litle_reward);
            bottom.PlayLitleRewardParticle();
            Node.Delay(StepSeconds, () => Stop(false));
            return;
        }
        Step(chips >= MegaWinChips ? "mega" : "big");
        var multiple = Rewards?.multiple;
        void Then()
        {
            ClearLine();
            Stop(false);
        }
        // An opened panel runs Then as it closes; when none opens, it has to be run here or the
        // chain would stall.
        if (!WildPanels.Current.ShowWin(chips >= MegaWinChips, chips, multiple, Then)) Then();
    }

    // ---- level up ----

    private void HandleLevelUpReward()
    {
        // Stop has just matched level and its reward as present, hence the null-forgiving
        // operators. A key missing from the reward leaves its amount at 0.
        var level = slotsResult!.level!;
        float chips = 0, money = 0;
        level.reward?.TryGetValue(RewardKeys.Chips, out chips);
        level.reward?.TryGetValue(RewardKeys.Money, out money);
        Stage1Services.Panels.ShowLevelReward((int)chips, money);
        // Cleared before the delayed Stop, whose level test would otherwise match again and show
        // the same reward twice.
        level.level_up = 0;
        level.reward = null;
        Node.Delay(StepSeconds, () => Stop(false));
    }

    // ---- bonus triggers ----

    /// <summary>The dice board over the screen (built with it; absent in a bare machine).</summary>
    public Dice.DiceGame? diceGame;

    /// <summary>
    /// Opens the board a spin won. Without a board to play it on (or with a record that cannot be
    /// played) the game is ended by its end request, so no account is left waiting on it.
    /// </summary>
    private void OpenDiceGame()
    {
        mState = SlotsState.STATIC;
        KVSound2D.PlayEffectOneShot(AudioID.eff_s2_trg_dice);
        if (diceGame != null && diceGame.OpenDiceGame()) return;
        EndDiceUnplayed();
    }

    /// <summary>
    /// With no API, or when the end request fails, the local cleanup runs directly so the button
    /// and lobby come back.
    /// </summary>
    private void EndDiceUnplayed()
    {
        var api = APIManager.Instance;
        if (api == null)
        {
            DiceGameEnd();
            return;
        }
        api.SendS2DiceEnd().AddFailedHandler((_, _) => DiceGameEnd());
    }

    private void BeginFreeSpins(FreeSpinModel run)
    {
        bottom.Change2FreeSpin(run);
        effectController.HideAllFreeSpinLine();
        // The mode changes before StartSlots because HaveEnoughLife skips the life check only in
        // free-spin mode.
        void Go()
        {
            mGameModel = SlotsGameModel.FREESPIN;
            StartSlots();
        }
        if (wildPanel != null) wildPanel.StartFreeSpin(Go);
        else Go();
    }

    // ---- ends and re-entry ----

    public void StopFreeSpinModel()
    {
        // Auto is switched off before SetButton, which passes the flag on to the button. Dropping
        // the player's run keeps later spins from entering the free-spin branch of Stop.
        mState = SlotsState.STATIC;
        mGameModel = SlotsGameModel.NORMAL;
        bottom.Change2Normal();
        inAutoModel = false;
        SetButton(SlotsSpinState.NORMAL);
        wildPanel?.ChangeScene2Normal();
        UITool.LockBtnLobby(false);
        Player.Instance?.SetS2FreeSpinData(null);
    }

    void IStage2Ends.StopFreeSpin() => StopFreeSpinModel();

    public void DiceGameEnd()
    {
        mState = SlotsState.STATIC;
        inAutoModel = false;
        SetButton(SlotsSpinState.NORMAL);
        Player.Instance?.SetS2DiaceData(null);
        UITool.LockBtnLobby(false);
        // Without a board there are no added spins to show.
        int spins = diceGame?.GetAddSpinTimes() ?? 0;
        if (spins > 0) bottom.ShowAddSpins(spins);
    }

    /// <summary>Resumes what was left open: a free-spin run goes on (or is paid out), a dice board reopens (or is paid out).</summary>
    public void SyncGameStageBeforeOpen()
    {
        var player = Player.Instance;
        if (player == null) return;
        var run = player.stage2.freeSpinData;
        if (run != null)
        {
            // A run at 10 of 10 goes to its offer or end; one at 4 of 10 starts its next spin.
            if (run.count == run.progress) ResumeFinishedRun(run);
            else if (mState == SlotsState.STATIC)
            {
                mGameModel = SlotsGameModel.FREESPIN;
                wildPanel?.ChangeScene2FreeSpin();
                bottom.Change2FreeSpin(run);
                bottom.InitFreeSpinReward(run.chips, run.money);
                StartSlots();
            }
        }
        var dice = player.stage2.diceData;
        // A run resumed just above has already set mState to ROLLING, so the dice board isn't
        // opened over it.
        if (dice == null || mState != SlotsState.STATIC || diceGame?.IsOpen == true) return;
        // A board with all its throws made and no ad left needs only the end request; any other is
        // recovered, or ended unplayed when recovery is refused.
        if (dice.ad_remain == 0 && dice.count == dice.progress) APIManager.Instance?.SendS2DiceEnd();
        else if (diceGame == null || !diceGame.RecoveryGame()) EndDiceUnplayed();
    }
}
