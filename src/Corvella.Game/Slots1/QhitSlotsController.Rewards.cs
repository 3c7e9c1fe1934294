using System.Globalization;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Sound;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// Reward resolution: the landing effects of each column and the dispatcher that shows what the
/// answer's <c>reward_info</c> says was won, one reward after another. Each handler removes its
/// reward before the dispatcher runs again, which is what keeps the order. A panel or effect that is
/// not there is skipped, so a spin always ends idle (or in the next automatic spin).
/// </summary>
public sealed partial class QhitSlotsController
{
    /// <summary>Steps of the chain in the order they ran, for diagnostics and tests.</summary>
    public readonly List<string> ChainLog = new();

    private SlotsRewardInfoModel? Rewards => slotsResult?.reward_info;

    private void Chain(string step)
    {
        if (ChainLog.Count > 200) ChainLog.RemoveRange(0, 100);
        ChainLog.Add(step);
    }

    // ---- landing ----

    /// <summary>Landing effects of one column when its strip has come to rest.</summary>
    public void HandleColoumIcon(int index)
    {
        KVSound2D.PlayEffectOneShot(AudioID.eff_stop_spin);
        var row = mSlotsRows[index];
        bool hadFreeSpin = false;
        for (int r = 0; r < Rows; r++)
        {
            int v = mResultArray[index][r];
            var cell = row.endImage[r];
            if (v <= 4)
            {
                SetFlipCardByIndex(v, true);
            }
            else if (v == QuickHitIndex)
            {
                if (cell != null) effect?.ShowQkhtActive(cell);
                KVSound2D.PlayEffectOneShot(AudioID.eff_qkHit_icon);
            }
            else if (v == DollarIndex)
            {
                float amount = slotsResult?.slots?[index][r].amount ?? 0f;
                if (cell != null) effect?.ShowMoneyActive(cell, amount);
                KVSound2D.PlayEffectOneShot(AudioID.eff_dollar_icon);
            }
            else if (v == WildIndex)
            {
                if (cell != null) effect?.ShowWildActive(cell);
            }
            else if (v == FreeSpinIndex)
            {
                freeSpinIconCount++;
                hadFreeSpin = true;
                KVSound2D.PlayEffectOneShot(AudioID.eff_fspin_icon);
                KVSound2D.PlayEffectOneShot(freeSpinIconCount == 1 ? AudioID.eff_1_fSpin : AudioID.eff_2_fSpin);
                if (cell != null) effect?.ShowFreeSpinActive(cell);
                effect?.ShowFreeSpinLine(index + 1, freeSpinIconCount > 1 && index != Columns - 1);
            }
            else if (v == CloverIndex && gameModel == SlotsGameModel.NORMAL && cloverUseUp)
            {
                if (effect != null && cell != null) effect.FlyOneClover(cell);
                else AddOneClover();
            }
        }
        if (freeSpinIconCount > 1)
        {
            effect?.ShowActiveLine(index + 2);
            if (isPlaySpinAudio) KVSound2D.StopEffect(freeSpinAudioId);
            freeSpinAudioId = KVSound2D.PlayEffect(AudioID.eff_2_fspin_icon);
            isPlaySpinAudio = true;
        }
        if (!hadFreeSpin) effect?.StopActiveLineByIndex(index);
        if (index == Columns - 1)
        {
            effect?.StartActiveAni();
            if (freeSpinIconCount <= 2) effect?.StopActiveLine();
        }
    }

    /// <summary>One clover reaches the meter: its progress grows and the meter refreshes.</summary>
    public void AddOneClover()
    {
        var clover = Player.Instance?.stage1.cloverData;
        if (clover != null) clover.progress++;
        EventCenter.Default.Dispatch(GEventConst.gUpdateClover);
    }

    // ---- dispatcher ----

    /// <summary>The reward dispatcher: starts the first reward it finds and returns; the handlers call it again.</summary>
    public void SlotsEnd(bool audio)
    {
        if (audio) StopSpinSounds();
        if (isPlaySpinAudio)
        {
            KVSound2D.StopEffect(freeSpinAudioId);
            isPlaySpinAudio = false;
        }
        SetSpinBtnState(SlotsSpinState.WAIT_ANI);

        var player = Player.Instance;
        var rewards = Rewards;
        var freeSpin = player?.stage1.freeSpinData;

        if (gameModel == SlotsGameModel.NORMAL)
        {
            if (freeSpin == null) effect?.ClearActiveLine();
            if (rewards?.line != null) { HandleLineReward(); return; }
        }
        if (rewards?.quick_hit != null) { HandleQuickHitReward(); return; }
        if (rewards?.clover != null) { HandleCloverReward(); return; }
        var level = slotsResult?.level;
        if (level is { level_up: 1, reward: not null }) { HandleLevelUpReward(); return; }

        Chain("piggy");
        EventCenter.Default.Dispatch(GEventConst.gUpdatePiggy);

        if (IsOpenFlipCard())
        {
            Chain("flipcard");
            Platform.EventTrigger("guess_triggering");
            line?.ClearAllLine(true);
            effect?.ClearAin();
            KVSound2D.PlayEffectOneShot(AudioID.eff_trigger_poker);
            mState = SlotsState.STATIC;
            autoModel = false;
            // The lobby stays locked until the flip-card game ends.
            if (effect != null) effect.FlipCardAni();
            else OpenPokeGame();
            return;
        }

        if (gameModel == SlotsGameModel.FREESPIN && freeSpin != null)
        {
            Chain("freespin-step");
            screen?.UpdateFreeSpin(false);
            ShowFreeSpinLineAndIcon();
            float money = rewards?.line?.money ?? 0f;
            freeSpinMoney += money;
            screen?.SetRewardUI(0, money, true);
            if (freeSpin.progress >= freeSpin.count)
            {
                Chain("freespin-over");
                mState = SlotsState.STATIC;
                autoModel = false;
                if (freeSpin.ad_remain > 0 && Stage1Services.Panels.ShowFreeSpinAd(freeSpin.progress, 1)) { }
                else EndFreeSpinRun();
            }
        }
        else if (gameModel == SlotsGameModel.NORMAL && freeSpin != null)
        {
            Chain("freespin-won");
            line?.ClearAllLine(true);
            Platform.EventTrigger("free_spin_triggering");
            Node.Delay(1f, () =>
            {
                mState = SlotsState.STATIC;
                autoModel = false;
                effect?.ClearAin();
                freeSpinMoney = 0;
                if (screen != null) screen.StartFreeSpinProcess();
                else StartFreeSpinModel();
            });
            return;
        }

        // A rating or new-stage panel that cannot open stops nothing: auto mode and the hint stay as they were.
        if (gameModel == SlotsGameModel.NORMAL && GCache.IsShowRate((player?.balance.money ?? 0f) - slotsMoney)
            && Stage1Services.Panels.ShowRate())
        {
            Chain("rate");
            mState = SlotsState.STATIC;
            autoModel = false;
            SetSpinBtnState(SlotsSpinState.NORMAL);
            UITool.LockBtnLobby(false);
            return;
        }

        if (ShouldShowStage2Hint(player) && Stage1Services.Panels.ShowNewStage())
        {
            Chain("stage2");
            mState = SlotsState.STATIC;
            autoModel = false;
            SetSpinBtnState(SlotsSpinState.NORMAL);
            DataManager.SetBool(PrefKeys.Stage2_Guide, true);
            UITool.LockBtnLobby(false);
            return;
        }

        if (autoModel)
        {
            if (HaveEnoughLife())
            {
                Chain("auto");
                mState = SlotsState.WAIT_AUTO;
                SetSpinBtnState(SlotsSpinState.AUTO);
                Node.StartSequence(AutoModeDelay());
            }
            else
            {
                Chain("auto-nolife");
                mState = SlotsState.STATIC;
                autoModel = false;
                SetSpinBtnState(SlotsSpinState.NORMAL);
                UITool.LockBtnLobby(false);
            }
            return;
        }

        Chain("idle");
        UITool.LockBtnLobby(false);
        mState = SlotsState.STATIC;
        SetSpinBtnState(SlotsSpinState.NORMAL);
        StartIdleAni();
    }

    private static bool ShouldShowStage2Hint(Player? player)
    {
        if (player == null) return false;
        if (player.GetABTest(ABTest.Stage2Tip) != "B") return false;
        if (DataManager.GetBool(PrefKeys.Stage2_Guide, "False")) return false;
        return player.common.GetLevel() >= GCache.Stage2Level();
    }

    /// <summary>An end request of the current run was sent before (so a refusal may follow a payout whose answer was lost).</summary>
    private bool _runEndSent;

    /// <summary>A run with every spin played waits for its payout: the machine does not spin (nor would the server).</summary>
    public bool IsFreeSpinPayoutPending() => Player.Instance?.stage1.freeSpinData is { } run && run.progress >= run.count;

    /// <summary>
    /// Asks for the payout of a run whose spins are all played. The server keeps the run until it has
    /// paid it, so a refusal loses nothing: the player is told, the machine idles in the free-spin
    /// look with the retry button and the lobby open, and entering the machine again asks again.
    /// </summary>
    public void EndFreeSpinRun()
    {
        var api = APIManager.Instance;
        if (api == null)
        {
            StopFreeSpinModel();
            return;
        }
        gameModel = SlotsGameModel.FREESPIN;
        screen?.ShowFreeSpinRetry(false);
        bool repeated = _runEndSent;
        _runEndSent = true;
        api.SendFreeSpinEnd().AddFailedHandler((code, _) =>
        {
            if (repeated && code == ApiCode.WrongState) FreeSpinRunPaidBefore();
            else FreeSpinEndRefused();
        });
    }

    private void FreeSpinEndRefused()
    {
        Chain("freespin-end-refused");
        INetUi.Current.ShowToast("str_serror", 1.2f);
        mState = SlotsState.STATIC;
        autoModel = false;
        SetSpinBtnState(SlotsSpinState.NORMAL);
        UITool.LockBtnLobby(false);
        screen?.ShowFreeSpinRetry(true);
    }

    /// <summary>A repeated end request found no run: the earlier one paid it. The mode ends and the balance is fetched.</summary>
    public void FreeSpinRunPaidBefore()
    {
        Chain("freespin-paid-before");
        StopFreeSpinModel();
        APIManager.Instance?.SendGetBanlance();
    }

    // ---- handlers ----

    private void HandleLineReward()
    {
        Chain("line");
        var reward = Rewards!.line!;
        StartDrawLine();
        float wait = 0.8f;
        if (reward.money > 0)
        {
            effect?.QkhtMoneyAnimation(null);
            Stage1Services.Panels.ShowQkhitMoney(reward.money);
            wait = 1.6f;
        }
        Node.Delay(wait, () =>
        {
            int chips = reward.chips;
            if (screen != null) screen.SetRewardUI(chips, reward.money, false);
            else CreditLineWin(chips, reward.money);
            if (chips <= 0)
            {
                Rewards!.line = null;
                SlotsEnd(false);
            }
            else if (chips >= BigWinPanel.BigWinChips)
            {
                Chain(chips >= BigWinPanel.MegaWinChips ? "bigwin-mega" : "bigwin");
                if (!Stage1Services.Panels.ShowBigWin(chips >= BigWinPanel.MegaWinChips, chips, Rewards!.multiple))
                {
                    // No big-win panel: the balance events it would post on collect go out now.
                    Player.Instance?.UpdateBalance();
                    EndLineReward();
                }
            }
            else
            {
                Rewards!.line = null;
                KVSound2D.PlayEffectOneShot(AudioID.eff_lineRwardMini);
                screen?.PlayChipsParticle();
                Node.Delay(0.6f, () => SlotsEnd(false));
            }
        });
    }

    /// <summary>Credits a line win as the win display does (chips event only below a big win).</summary>
    internal static void CreditLineWin(int chips, float money)
    {
        if (chips == 0 && money == 0) return;
        var player = Player.Instance;
        player?.AddChips(chips, chips < BigWinPanel.BigWinChips);
        player?.AddMoneys(money, true);
    }

    /// <summary>The big-win panel has closed.</summary>
    public void EndLineReward()
    {
        var rewards = Rewards;
        if (rewards != null) rewards.line = null;
        var level = slotsResult?.level;
        bool levelReward = level is { level_up: 1, reward: not null };
        if (rewards?.clover == null && !levelReward && rewards?.flip_card == null
            && (gameModel == SlotsGameModel.FREESPIN || Player.Instance?.stage1.freeSpinData == null))
            Stage1Services.GameControl.TryShowLineReward();
        SlotsEnd(false);
    }

    private void HandleQuickHitReward()
    {
        Chain("quickhit");
        var reward = Rewards!.quick_hit!;
        GCache.QuickHitN(reward.count);
        Rewards!.quick_hit = null;
        void Open()
        {
            if (Stage1Services.Panels.ShowQuickHitReward(reward.chips, reward.count)) return;
            Player.Instance?.AddChips(reward.chips, true);
            SlotsEnd(false);
        }
        if (effect != null) effect.QkhtRewardAnimation(Open);
        else Open();
    }

    private void HandleCloverReward()
    {
        Chain("clover");
        var reward = Rewards!.clover!;
        Player.Instance?.SetCloverData(slotsResult!.clover, false);
        Rewards!.clover = null;
        if (effect != null) effect.CollectClover(reward.reward, reward.multiple);
        else
        {
            EventCenter.Default.Dispatch(GEventConst.gUpdateClover);
            OpenCloverWin(reward.reward, reward.multiple);
        }
    }

    /// <summary>
    /// Opens the win panel with a clover reward (the clover collection calls this when its flight
    /// ends). Without the panel the reward is credited at once and the chain goes on.
    /// </summary>
    public void OpenCloverWin(Balance? reward, MultipleModel? multiple)
    {
        if (Stage1Services.Panels.ShowCloverWin(reward, multiple)) return;
        var player = Player.Instance;
        if (reward != null && player != null)
        {
            player.AddChips(reward.chips, true);
            player.AddMoneys(reward.money, true);
        }
        EventCenter.Default.Dispatch(GEventConst.gUpdateClover);
        SlotsEnd(false);
    }

    private void HandleLevelUpReward()
    {
        Chain("levelup");
        var level = slotsResult!.level!;
        var reward = level.reward!;
        int chips = reward.TryGetValue(RewardKeys.Chips, out var c) ? (int)c : 0;
        float money = reward.TryGetValue(RewardKeys.Money, out var m) ? m : 0f;
        if (!Stage1Services.Panels.ShowLevelReward(chips, money))
        {
            // No level panel to pay it out: credit it as that panel would.
            Player.Instance?.AddChips(chips, true);
            if (money > 0) Player.Instance?.AddMoneys(money, true);
        }
        level.level_up = 0;
        level.reward = null;
        Node.Delay(0.6f, () => SlotsEnd(false));
    }

    // ---- flip card ----

    public void SetFlipCardByIndex(int index, bool hit) => screen?.SetFlipCardState(index, hit);

    public void ClearFlipCardProcess()
    {
        for (int i = 0; i < Columns; i++) SetFlipCardByIndex(i, false);
    }

    public bool IsOpenFlipCard() => Rewards?.flip_card != null;

    /// <summary>Opens the flip-card game (the introduction's start button); without it the machine simply goes idle.</summary>
    public void OpenPokeGame()
    {
        if (Stage1Services.Panels.ShowPokeGame()) return;
        EndFlipCardGame();
    }

    /// <summary>The flip-card game is over.</summary>
    public void EndFlipCardGame()
    {
        Chain("flipcard-end");
        mState = SlotsState.STATIC;
        SetSpinBtnState(SlotsSpinState.NORMAL);
        screen?.InitRewardUI(false);
        UITool.LockBtnLobby(false);
    }

    // ---- free spins ----

    public void StartFreeSpinModel()
    {
        _runEndSent = false;
        autoModel = true;
        gameModel = SlotsGameModel.FREESPIN;
        screen?.ShowFreeSpinRetry(false);
        KVSound2D.PlayBackgroundMusic(AudioID.bg_fspin_back, 1f);
        StartSlots();
    }

    public void StopFreeSpinModel()
    {
        Chain("freespin-stop");
        _runEndSent = false;
        gameModel = SlotsGameModel.NORMAL;
        Player.Instance?.SetFreeSpinData(null);
        screen?.StopFreeSpinState();
        UITool.LockBtnLobby(false);
        KVSound2D.PlayBackgroundMusic(AudioID.bg_normalbg, 1f);
        if (GCache.IsShowRate(freeSpinMoney)) Stage1Services.Panels.ShowRate();
    }

    /// <summary>Draws the run's paying lines and flies the collected symbol of each to the multiplier bar (once per line).</summary>
    public void ShowFreeSpinLineAndIcon()
    {
        StartDrawLine();
        var run = Player.Instance?.stage1.freeSpinData;
        var hits = slotsResult?.hits;
        if (run == null || hits == null) return;
        foreach (var hit in hits)
        {
            var rows = LineRows(hit.order_id);
            for (int c = 0; c < hit.length && c < Columns && c < rows.Length; c++)
            {
                int r = rows[c] - 1;
                if (r < 0 || r >= Rows || mResultArray[c][r] + 1 != run.icon_id) continue;
                var cell = mSlotsRows[c].endImage[r];
                if (effect != null && cell != null)
                    effect.FlyOneFreeSpinIcon(run.icon_id, cell, () => screen?.SetBarMultipleState(false));
                else screen?.SetBarMultipleState(false);
                break;
            }
        }
    }

    /// <summary>The rows of a payline from the configuration, or the built-in table before it arrives.</summary>
    public static int[] LineRows(int orderId)
    {
        var rows = GConfig.GetLineConfigByID(orderId);
        if (rows.Length == Columns) return rows;
        return SlotsConfig.lineConfig.TryGetValue(orderId, out var own) ? own : SlotsConfig.lineConfig[1];
    }

    internal static string Key(int n) => n.ToString(CultureInfo.InvariantCulture);
}
