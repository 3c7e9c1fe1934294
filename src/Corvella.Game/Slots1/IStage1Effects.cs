using Corvella.Engine.UI;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// Everything that plays over the stage-one reels (the <c>QhtEffectController</c> fills it): symbol
/// highlights, free-spin anticipation frames, flights and the flip-card introduction. Operations that
/// take a completion must call it exactly once.
/// </summary>
public interface IStage1Effects
{
    void LineSwitch(bool state);
    /// <summary>Anticipation for a column (1-based) that shows a free-spin symbol.</summary>
    void ShowFreeSpinLine(int index, bool hit);
    void ShowActiveLine(int index);
    void StopActiveLineByIndex(int index);
    void ClearActiveLine();
    void StopActiveLine();
    void ShowFreeSpinActive(Image cell);
    void ShowQkhtActive(Image cell);
    void ShowWildActive(Image cell);
    void ShowMoneyActive(Image cell, float amount);
    void QkhtRewardAnimation(Action? action);
    void QkhtMoneyAnimation(Action? action);
    void StartActiveAni();
    /// <summary>Removes every highlight and frame and shows the result cells again.</summary>
    void ClearAin();
    /// <summary>A clover flies to the meter; on arrival the clover progress grows by one and gUpdateClover is posted.</summary>
    void FlyOneClover(Image cell);
    /// <summary>A clover flies from the meter to the centre, then the win panel opens with the clover reward (which continues the chain when it closes).</summary>
    void CollectClover(Balance? reward, MultipleModel? multipleInfo);
    /// <summary>A copy of symbol <paramref name="iconID"/> flies from the cell to the multiplier bar; then <paramref name="action"/>.</summary>
    void FlyOneFreeSpinIcon(int iconID, Image cell, Action? action);
    /// <summary>The flip-card introduction, whose start button opens the flip-card game.</summary>
    void FlipCardAni();
}
