namespace Corvella.Game.Core;

/// <summary>
/// The outside services start-up calls into (attribution, ad SDK, push topics). The platform
/// registers them; with none registered start-up skips them, so it never waits on an SDK.
/// </summary>
public interface IStartupServices
{
    /// <summary>Attribution SDK set-up, run with the other singletons before login.</summary>
    void SetupAppsFlyer();
    /// <summary>The SDK manager's set-up, run before login.</summary>
    void SetupSdk();
    /// <summary>Starts the ad SDK once the player is logged in.</summary>
    void InitKavoADs();
    /// <summary>Subscribes the push topic of the account's country.</summary>
    void OpenStaticNotification(string country);

    /// <summary>The current host's, or none started.</summary>
    public static IStartupServices Current => HostService.Or<IStartupServices>(NoOutsideServices.Instance);
}

/// <summary>
/// Outside services the game controller starts once a player is logged in (ad mediation, offer
/// wall). The platform registers them; with none registered they are skipped.
/// </summary>
public interface IAdServices
{
    /// <summary>Starts the ad mediation with (rewarded unit, interstitial unit).</summary>
    void InitMaxAds(string rewardUnit, string interstitialUnit);
    /// <summary>Starts the offer wall with (user id, offer-wall key).</summary>
    void InitAdjoe(string userId, string key);
    /// <summary>Whether the offer wall can be shown now.</summary>
    bool IsAdjoeReady();
    /// <summary>Asks for an interstitial (the developer panel's button).</summary>
    void RequestInterstitial();

    /// <summary>The current host's, or none started (and no offer wall ready).</summary>
    public static IAdServices Current => HostService.Or<IAdServices>(NoOutsideServices.Instance);
}

internal sealed class NoOutsideServices : IStartupServices, IAdServices
{
    public static readonly NoOutsideServices Instance = new();
    public void SetupAppsFlyer() { }
    public void SetupSdk() { }
    public void InitKavoADs() { }
    public void OpenStaticNotification(string country) { }
    public void InitMaxAds(string rewardUnit, string interstitialUnit) { }
    public void InitAdjoe(string userId, string key) { }
    public bool IsAdjoeReady() => false;
    public void RequestInterstitial() { }
}
