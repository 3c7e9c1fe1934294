namespace Corvella.Game.Core;

/// <summary>
/// Outside services the game controller starts once a player is logged in (ad mediation, offer
/// wall). Their owners set these; an unset hook is skipped.
/// </summary>
public static class GameControllerHooks
{
    /// <summary>Starts the ad mediation with (rewarded unit, interstitial unit).</summary>
    public static Action<string, string>? InitMaxAds { get; set; }
    /// <summary>Starts the offer wall with (user id, offer-wall key).</summary>
    public static Action<string, string>? InitAdjoe { get; set; }
    /// <summary>Whether the offer wall can be shown now.</summary>
    public static Func<bool>? IsAdjoeReady { get; set; }

    public static void Reset()
    {
        InitMaxAds = null;
        InitAdjoe = null;
        IsAdjoeReady = null;
    }
}
