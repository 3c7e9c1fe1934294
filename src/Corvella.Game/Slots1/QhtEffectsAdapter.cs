/*
 * Passes the slot controller's effect calls straight to one QhtEffectController, which holds all
 * the state. Only CollectClover and FlipCardAni decide anything: each checks that the panel its
 * animation leads to exists, and otherwise skips the animation and goes directly to the machine
 * controller.
 */
using Corvella.Engine.UI;
using Corvella.Game.Net;

namespace Corvella.Game.Slots1;

/// <summary>The machine's effect layer (<see cref="QhtEffectController"/>) as the controller's effect seam.</summary>
public sealed class QhtEffectsAdapter : IQhtEffects
{
    private readonly QhtEffectController _fx;

    public QhtEffectsAdapter(QhtEffectController fx) { _fx = fx; }

    public QhtEffectController Controller => _fx;

    public void LineSwitch(bool state) => _fx.LineSwitch(state);
    public void ShowFreeSpinLine(int index, bool hit) => _fx.ShowFreeSpinLine(index, hit);
    public void ShowActiveLine(int index) => _fx.ShowActiveLine(index);
    /// <summary>
    /// The frame switched off is index + 1: 2 turns off frame 3, and 5 does nothing because frames
    /// end at 5.
    /// </summary>
    public void StopActiveLineByIndex(int index) => _fx.StopActiveLineByIndex(index);
    /// <summary>
    /// Covers frames 1 to 4 and leaves frame 5 as it is; StopActiveLine also turns off the fifth.
    /// </summary>
    public void ClearActiveLine() => _fx.ClearActiveLine();
    public void StopActiveLine() => _fx.StopActiveLine();
    public void ShowFreeSpinActive(Image cell) => _fx.ShowFreeSpinActive(cell);
    public void ShowQkhtActive(Image cell) => _fx.ShowQkhtActive(cell);
    public void ShowWildActive(Image cell) => _fx.ShowWildActive(cell);
    public void ShowMoneyActive(Image cell, float amount) => _fx.ShowMoneyActive(cell, amount);
    public void QkhtRewardAnimation(Action? action) => _fx.QkhtRewardAnimation(action);
    public void QkhtMoneyAnimation(Action? action) => _fx.QkhtMoneyAnimation(action);
    public void StartActiveAni() => _fx.StartActiveAni();
    /// <summary>
    /// Needed between spins: placing a highlight disables its cell image, and this enables it again
    /// and empties the list of landed columns.
    /// </summary>
    public void ClearAin() => _fx.ClearAin();
    public void FlyOneClover(Image cell) => _fx.FlyOneClover(cell);
    public void FlyOneFreeSpinIcon(int iconID, Image cell, Action? action) => _fx.FlyOneFreeSpinIcon(iconID, cell, action);

    public void CollectClover(Balance? reward, MultipleModel? multipleInfo)
    {
        // The flight ends in the win panel; without one the controller credits the reward itself.
        if (Core.UIPanelManager.Instance?.GetPanel<YouWinPanel>() != null) _fx.CollectClover(reward, multipleInfo);
        else QhitSlotsController.Instance?.OpenCloverWin(reward, multipleInfo);
    }

    public void FlipCardAni()
    {
        // Without the panel the cards are skipped and OpenPokeGame runs at once, the same call the
        // start button makes after the introduction. With neither panel nor controller nothing
        // happens.
        if (Core.UIPanelManager.Instance?.GetPanel<PokeGamePanel>() != null) _fx.FlipCardAni();
        else QhitSlotsController.Instance?.OpenPokeGame();
    }
}
