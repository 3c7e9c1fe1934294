/*
 * Stands in for the reward panels with answers that are fixed: each Show call ignores its
 * arguments, touches no state and returns false straight away.
 */
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Slots1;

/// <summary>No presentation in the scene: no panel opens, and the machine carries on without them.</summary>
public sealed class NoStage1RewardPanels : IStage1RewardPanels
{
    /// <summary>
    /// Holds no state, so one shared object serves all callers; the private constructor keeps
    /// others from being made.
    /// </summary>
    public static readonly NoStage1RewardPanels Instance = new();

    private NoStage1RewardPanels() { }

    public bool ShowBigWin(bool mega, int chips, MultipleModel? multiple) => false;
    public bool ShowQuickHitReward(int chips, int count) => false;
    public bool ShowQkhitMoney(float amount) => false;
    public bool ShowLevelReward(int chips, float money) => false;
    public bool ShowCloverWin(Balance? reward, MultipleModel? multiple) => false;
    public bool ShowFlipCardWin(MultipleModel? multiple, int chips, float money) => false;
    public bool ShowPokeGame() => false;
    public bool ShowFreeSpinAd(int progress, int count) => false;
    /// <summary>
    /// Neither yes nor no is ever invoked, so the caller has to continue from the false result.
    /// </summary>
    public bool ShowFreeSpinRandom(int iconId, Action yes, Action no) => false;
    public bool ShowRate() => false;
    public bool ShowNewStage() => false;
    public bool ShowQkhitGuide() => false;
    public bool ShowPiggy() => false;
    public bool ShowHelp() => false;
}
