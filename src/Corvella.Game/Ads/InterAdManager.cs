/*
 * Offers the game a set of places to ask for an interstitial, all with empty bodies, so calling
 * one changes neither the screen nor a counter. The five counters are plain storage: outside code
 * reads and writes them through the static properties, which pass through to the State object that
 * HostState returns.
 */
namespace Corvella.Game.Ads;

/// <summary>
/// The points where interstitials could be shown. This game shows none: every hook does nothing
/// and <see cref="CanShowInter"/> answers false.
/// </summary>
public static class InterAdManager
{
    /// <summary>This class's state on one host.</summary>
    private sealed class State
    {
        public int lineInterCount;
        public int freeSpinInterCount;
        public int flipCardInterCount;
        public int diceGameInterCount;
        public int fmNormalInterCount;
    }

    /// <summary>
    /// Looked up again on each access and not kept in a static field, so the counters belong to the
    /// state HostState returns at that moment.
    /// </summary>
    private static State S => Corvella.Game.Core.HostState.Of<State>();

    public static int lineInterCount { get => S.lineInterCount; set => S.lineInterCount = value; }
    public static int freeSpinInterCount { get => S.freeSpinInterCount; set => S.freeSpinInterCount = value; }
    public static int flipCardInterCount { get => S.flipCardInterCount; set => S.flipCardInterCount = value; }
    public static int diceGameInterCount { get => S.diceGameInterCount; set => S.diceGameInterCount = value; }
    public static int fmNormalInterCount { get => S.fmNormalInterCount; set => S.fmNormalInterCount = value; }

    public static void LineRewardEnd(bool isShowAD) { }
    public static void FreeSpinEnd(bool isShowAD) { }
    public static void FlipCardEnd(bool isShowAD) { }
    public static void DiceGameEnd(bool isShowAD) { }
    public static void TryShowFreeSpinInter() { }
    public static void TryShowDiceGameInter() { }
    public static void TryShowFlipCardInter() { }
    public static void TryShowLineReward() { }
    public static void TryShowFmInter(bool force) { }
    public static void TryShowInter() { }
    /// <summary>
    /// A constant answer that takes no account of the counters.
    /// </summary>
    public static bool CanShowInter() => false;
}
