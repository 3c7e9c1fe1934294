using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Slots1;

/// <summary>
/// What the stage-one machine asks of parts of the game it does not own. The game scene (or the
/// part's own component) sets these; every one has a sound default so the machine plays alone.
/// </summary>
public static class QhtSeams
{
    /// <summary>Win panels, bonus games and other panels the chain opens; none opens while null.</summary>
    public static IQhtRewardPanels? Panels { get; set; }

    /// <summary>The game controller's life check (may open a life offer); by default: a life is left, else the "no more lives" toast.</summary>
    public static Func<bool> LifeCheck { get; set; } = DefaultLifeCheck;

    /// <summary>Seconds left on the piggy cooldown of the game controller; 0 when none runs.</summary>
    public static Func<int> PiggyCooldown { get; set; } = () => 0;

    /// <summary>Interstitial hook after a big line win's chain step (no ad is shown by it here).</summary>
    public static Action? TryShowLineReward { get; set; }

    public static bool DefaultLifeCheck()
    {
        var common = Player.Instance?.common;
        if (common?.lifeData != null && common.GetLife().lives > 0) return true;
        INetUi.Current.ShowToast("str_nomoreday", 1.2f);
        return false;
    }

    /// <summary>Back to the defaults (tests, scene teardown).</summary>
    public static void Reset()
    {
        Panels = null;
        LifeCheck = DefaultLifeCheck;
        PiggyCooldown = () => 0;
        TryShowLineReward = null;
    }
}
