namespace Corvella.Game.Ads;

/// <summary>
/// The points where interstitials could be shown. This game shows none: every hook does nothing
/// and <see cref="CanShowInter"/> answers false.
/// </summary>
public static class InterAdManager
{
    public static int lineInterCount;
    public static int freeSpinInterCount;
    public static int flipCardInterCount;
    public static int diceGameInterCount;
    public static int fmNormalInterCount;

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
    public static bool CanShowInter() => false;
}
