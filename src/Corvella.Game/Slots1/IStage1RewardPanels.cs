using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>
/// The panels the stage-one reward chain opens (win panels, bonus games, level and rating panels).
/// Each call returns whether the panel opened; when it did, the panel continues the game as its
/// contract says. When it did not, the machine carries on without it, so a spin always completes.
/// </summary>
public interface IStage1RewardPanels
{
    /// <summary>Big or mega win; when it closes it calls <see cref="QhitSlotsController.EndLineReward"/>.</summary>
    bool ShowBigWin(bool mega, int chips, MultipleModel? multiple);
    /// <summary>Quick-hit win; it calls <see cref="QhitSlotsController.SlotsEnd"/>(false) at once and credits the chips 1.5 s later.</summary>
    bool ShowQuickHitReward(int chips, int count);
    /// <summary>The "+$" money of a line win.</summary>
    bool ShowQkhitMoney(float amount);
    /// <summary>Level-up reward (stays open on top; the chain goes on by itself).</summary>
    bool ShowLevelReward(int chips, float money);
    /// <summary>The clover reward in the you-win panel; when it closes it posts gUpdateClover and calls SlotsEnd(false).</summary>
    bool ShowCloverWin(Balance? reward, MultipleModel? multiple);
    /// <summary>The flip-card reward in the you-win panel.</summary>
    bool ShowFlipCardWin(MultipleModel? multiple, int chips, float money);
    /// <summary>The flip-card game (opened by the introduction or when a game is resumed).</summary>
    bool ShowPokeGame();
    /// <summary>The offer of more free spins for an ad (progress, spins per ad).</summary>
    bool ShowFreeSpinAd(int progress, int count);
    /// <summary>The offer to re-roll a collected card symbol for an ad; exactly one callback runs.</summary>
    bool ShowFreeSpinRandom(int iconId, Action yes, Action no);
    bool ShowRate();
    bool ShowNewStage();
    bool ShowQkhitGuide();
    bool ShowPiggy();
    bool ShowHelp();
}
