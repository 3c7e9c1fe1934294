using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Reels;
using Corvella.Game.Slots1;
using Corvella.Game.Sound;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Wild;

/// <summary>
/// The free-spin run: each spin's step end, the dial a dial symbol starts and the grid changes of
/// its outcomes, the ad replay of the dial, the extra spins for an ad and the run's end. The server
/// decided every outcome; this plays them out and keeps the bar's totals in step.
/// </summary>
public sealed partial class WildSlotsController
{
    public const float DialStartSeconds = 2.1f, ColumnTrailGap = 0.55f, CellTrailGap = 0.3f;
    public const float RingReturn = 3f, ScepterReturn = 2.3f, BookReturn = 0.3f, MagicOfferDelay = 0.8f;

    /// <summary>Trails of the last symbol-change outcome as "column:row@seconds" (rows 1 bottom … 3 top), for tests and the log.</summary>
    public readonly List<string> Trails = new();

    private WildSlotsDialGame? _dial;
    private double _outcomeStart;

    public WildSlotsDialGame? DialGame => _dial ??= wildPanel?.ui_dialGame.GetComponent<WildSlotsDialGame>();

    private FreeSpinModel? Run => Player.Instance?.stage2.freeSpinData;

    // ---- one free spin ----

    private void FreeSpinStep(FreeSpinModel run)
    {
        var line = Rewards?.line;
        bottom.UpdateFreeSpin(run);
        bottom.AddFreeSpinMoneyOnly(line?.money ?? 0, run.money);
        if (line is { money: > 0 }) Stage1Services.Panels.ShowQkhitMoney(line.money);
        float wait = 0f;
        if (slotsResult?.hits is { Count: > 0 })
        {
            StartDrawLine();
            wait = StepSeconds;
        }
        Node.Delay(wait, FreeSpinStepEnd);
    }

    private void FreeSpinStepEnd()
    {
        var run = Run;
        var dial = Rewards?.free_spin_slots;
        if (run == null || dial?.reward == null)
        {
            if (run != null) bottom.UpdateFreeSpinReward(run.chips, run.money);
            ContinueFreeSpin(1f, true);
            return;
        }
        Step("dial");
        // The totals already hold the prize: show them without it so it can be seen arriving.
        int chips = run.chips;
        float money = run.money;
        if (dial.new_play != null) chips -= (int)dial.new_play.line_chips;
        else if (dial.reward.type == 1) money -= dial.reward.amount;
        else if (dial.reward.type == 2) chips -= (int)dial.reward.amount;
        bottom.UpdateFreeSpinReward(chips, money);
        mState = SlotsState.STATIC;
        KVSound2D.PlayEffectOneShot(AudioID.eff_s2_hit_dial);
        var cell = FindIconByID(DialId);
        effectController.ShowDialGameAnimation(cell?.Node.WorldPosition ?? Node.WorldPosition, () => OpenDial(false));
    }

    /// <summary>Fills the wheel, shrinks the reels and spins the light to the current outcome (or the replay's).</summary>
    private void OpenDial(bool replay)
    {
        var dial = DialGame;
        dial?.Init();
        void Spin()
        {
            KVSound2D.PlayEffectOneShot(AudioID.eff_s2_trg_dial);
            var rewards = Rewards;
            if (replay && rewards != null)
            {
                rewards.free_spin_slots = rewards.ad_free_spin_slots;
                rewards.ad_free_spin_slots = null;
            }
            var reward = rewards?.free_spin_slots?.reward;
            if (dial == null || reward == null) FreeSpinAnimationEnd(BookReturn);
            else dial.PlayWithResult(reward);
        }
        if (wildPanel != null) wildPanel.ChangeScene2FreeSpinDial(Spin);
        else Spin();
    }

    // ---- the dial's outcomes ----

    /// <summary>The grid a symbol change puts on the reels, bottom row first like <see cref="mResultArray"/>.</summary>
    private SlotsLineModel[][]? NewGrid()
    {
        var slots = Rewards?.free_spin_slots?.new_play?.slots;
        if (!IsPlayableGrid(slots)) return null;
        var grid = new SlotsLineModel[Columns][];
        for (int c = 0; c < Columns; c++)
        {
            grid[c] = new SlotsLineModel[Rows];
            for (int r = 0; r < Rows; r++) grid[c][r] = slots![c][Rows - 1 - r];
        }
        return grid;
    }

    private SlotsLineModel[] ShownColumn(int c)
    {
        var column = new SlotsLineModel[Rows];
        for (int r = 0; r < Rows; r++)
        {
            var cell = colums[c].currentShowItems[r + 1];
            column[r] = new SlotsLineModel { icon_id = cell?.IconId ?? 1, amount = cell?.mAmount ?? 0 };
        }
        return column;
    }

    private void BeginOutcome()
    {
        Trails.Clear();
        _outcomeStart = Time.Time;
    }

    private void LogTrail(int c, int row) =>
        Trails.Add(string.Create(CultureInfo.InvariantCulture, $"{c}:{row}@{Time.Time - _outcomeStart:0.00}"));

    /// <summary>Code 301: every low symbol flies into the segment; the rest fall and new ones drop in.</summary>
    public void FreeSpin301Reward(Vector2 endPos)
    {
        BeginOutcome();
        var grid = NewGrid();
        hideAniColumCount = 0;
        if (grid != null)
        {
            for (int c = 0; c < Columns && c < colums.Count; c++)
            {
                var column = colums[c];
                var rows = new List<int>(Rows);
                for (int r = 1; r <= Rows; r++)
                    if (column.currentShowItems[r] is { IconId: >= 1 and <= 5 }) rows.Add(r);
                if (rows.Count == 0 || column.hideAni || column.runing) continue;
                hideAniColumCount++;
                foreach (var r in rows) LogTrail(c, r);
                column.HideAndAni(rows, grid[c], ShownColumn(c), endPos, () =>
                {
                    if (--hideAniColumCount == 0) FreeSpinAnimationEnd(BookReturn);
                });
            }
        }
        if (hideAniColumCount > 0) return;
        hideAniColumCount = -1;
        FreeSpinAnimationEnd(BookReturn);
    }

    /// <summary>Codes 302 and 304: a trail to each changing column in turn, whose changed cells turn, lit.</summary>
    public void FreeSpin302Reward(Vector2 endPos, bool shame)
    {
        BeginOutcome();
        var grid = NewGrid();
        int n = 0;
        for (int c = 0; grid != null && c < Columns && c < colums.Count; c++)
        {
            var rows = new List<int>(Rows);
            for (int r = 0; r < Rows; r++)
                if (colums[c].currentShowItems[r + 1]?.IconId != grid[c][r].icon_id) rows.Add(r);
            if (rows.Count == 0) continue;
            n++;
            int column = c;
            var target = grid[c];
            Node.Delay(n * ColumnTrailGap, () =>
            {
                LogTrail(column, Rows);
                effectController.FlyOneLineParticle(shame, endPos, colums[column].GetPositionByIndex(Rows), () =>
                {
                    foreach (int r in rows) Turn(column, r, target[r], shame);
                });
            });
        }
        FreeSpinAnimationEnd(RingReturn);
    }

    /// <summary>Code 303: a trail to each changing cell in turn, left to right and top to bottom.</summary>
    public void FreeSpin303Reward(Vector2 endPos)
    {
        BeginOutcome();
        var grid = NewGrid();
        int n = 0;
        for (int c = 0; grid != null && c < Columns && c < colums.Count; c++)
            for (int r = Rows - 1; r >= 0; r--)
            {
                if (colums[c].currentShowItems[r + 1]?.IconId == grid[c][r].icon_id) continue;
                n++;
                int column = c, row = r;
                var target = grid[c][r];
                Node.Delay(n * CellTrailGap, () =>
                {
                    LogTrail(column, row + 1);
                    effectController.FlyOneLineParticle(false, endPos, colums[column].GetPositionByIndex(row + 1), () => Turn(column, row, target, false));
                });
            }
        FreeSpinAnimationEnd(ScepterReturn);
    }

    private void Turn(int column, int row, SlotsLineModel model, bool shame)
    {
        var col = colums[column];
        col.ResetItemByIndex(row + 1, model, true);
        effectController.ShowOneChangeParticle(col.GetPositionByIndex(row + 1), shame);
    }

    /// <summary>A money or chip prize has arrived: the bar shows the stored totals.</summary>
    public void FreeSpinBalanceReward()
    {
        var run = Run;
        if (run != null) bottom.UpdateFreeSpinReward(run.chips, run.money);
        FreeSpinAnimationEnd(0.1f);
    }

    /// <summary>The common tail of every dial outcome: the reels come back, then lines, the replay offer or the next spin.</summary>
    public void FreeSpinAnimationEnd(float delayTime)
    {
        Player.Instance?.UpdateBalance();
        Node.Delay(delayTime, () =>
        {
            if (wildPanel != null) wildPanel.ChangeScene2FreeSpinNormal(AfterDial);
            else AfterDial();
        });
    }

    private void AfterDial()
    {
        var rewards = Rewards;
        var newPlay = rewards?.free_spin_slots?.new_play;
        if (newPlay?.hits is { Count: > 0 } hits) lineController.ShowLine(hits);
        if (rewards?.ad_free_spin_slots?.ad_key?.key is { Length: > 0 })
        {
            Node.Delay(MagicOfferDelay, MagicAgainOffer);
            return;
        }
        ContinueFreeSpin(newPlay?.hits is { Count: > 0 } ? 1.5f : 0.5f, true);
    }

    // ---- the ad replay ----

    private void MagicAgainOffer()
    {
        Step("magic-again");
        var run = Run;
        if (run != null) bottom.UpdateFreeSpinReward(run.chips, run.money);
        lineController.ClearLine(true);
        RestoreSpinGrid();
        var key = Rewards?.ad_free_spin_slots?.ad_key?.key ?? "";
        if (!WildFreeSpinPanels.Current.ShowMagicAgain(key, () => OpenDial(true), () => ContinueFreeSpin(0.5f, true)))
            ContinueFreeSpin(0.5f, true);
    }

    /// <summary>Every cell back to the spin's own symbols, unlit: the replay starts from that grid.</summary>
    public void RestoreSpinGrid()
    {
        for (int c = 0; c < Columns && c < colums.Count; c++)
            for (int r = 0; r < Rows; r++)
            {
                var model = mResultArray[c][r];
                if (model == null) continue;
                colums[c].ResetItemByIndex(r + 1, model, false);
                // Its money was credited when the spin landed.
                if (colums[c].currentShowItems[r + 1] is { isMoney: true } cell) cell.isAdd = true;
            }
    }

    // ---- going on ----

    public void ContinueFreeSpin(float time, bool updateBalance)
    {
        var run = Run;
        if (updateBalance && run != null) bottom.UpdateFreeSpinReward(run.chips, run.money);
        Node.Delay(time, () =>
        {
            var now = Run;
            if (now == null) return;
            if (now.count != now.progress) StartSlots();
            else if (now.ad_remain <= 0) EndFreeSpins();
            else OfferExtraSpins(now);
        }, unscaled: true);
    }

    private void OfferExtraSpins(FreeSpinModel run)
    {
        Step("extra-spins");
        if (!WildFreeSpinPanels.Current.ShowExtraSpins(run.count)) EndFreeSpins();
    }

    private void EndFreeSpins()
    {
        Step("freespin-end");
        var api = APIManager.Instance;
        if (api == null)
        {
            StopFreeSpinModel();
            return;
        }
        api.SendS2FreeSpinEnd().AddFailedHandler((code, _) =>
        {
            // Refused as already ended: a re-sent end was paid the first time, so the balance is the server's.
            if (code == ApiCode.WrongState) api.SendGetBanlance();
            StopFreeSpinModel();
        });
    }

    /// <summary>The extra spins an ad bought: the introduction with the spins now left, then the next spin.</summary>
    public void FreeSpinAD()
    {
        var run = Run;
        void Go()
        {
            if (Run is { } now) bottom.SetFreeSpinLeft(now.count - now.progress);
            mGameModel = SlotsGameModel.FREESPIN;
            StartSlots();
        }
        if (wildPanel != null && run != null) wildPanel.FreeSpinAdEnd(Go);
        else Go();
    }

    /// <summary>On opening: a run whose spins are all played takes its extra-spin offer if it has one left, else ends.</summary>
    private void ResumeFinishedRun(FreeSpinModel run)
    {
        if (mState != SlotsState.STATIC) return;
        if (run.ad_remain > 0)
        {
            mGameModel = SlotsGameModel.FREESPIN;
            wildPanel?.ChangeScene2FreeSpin();
            bottom.Change2FreeSpin(run);
            bottom.InitFreeSpinReward(run.chips, run.money);
            OfferExtraSpins(run);
            return;
        }
        APIManager.Instance?.SendS2FreeSpinEnd();
    }

    /// <summary>The "stage2" automation entry's view of the run and its dial.</summary>
    public object? FreeSpinAutomationState()
    {
        var run = Run;
        if (run == null) return null;
        var dial = DialGame;
        return new
        {
            count = run.count,
            progress = run.progress,
            ad_remain = run.ad_remain,
            chips = run.chips,
            money = run.money,
            dial = dial == null ? null : dial.AutomationState(),
            dial_shown = wildPanel?.ui_dialGame.ActiveSelf ?? false,
            steps = Steps.ToArray(),
        };
    }
}
