namespace Corvella.Game.Ads;

/// <summary>What the mediation SDK says about one ad: who served it, for which unit, and what it earned (US dollars).</summary>
public sealed record MediationAdInfo(string AdUnitIdentifier, string NetworkName, string NetworkPlacement, double Revenue, string Placement = "");

/// <summary>A load or display failure: the SDK's code and message.</summary>
public sealed record MediationError(int Code, string Message);

/// <summary>Whether consent rules apply to this user, as the SDK reports at initialisation.</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}

/// <summary>
/// The ad-mediation SDK the game drives: one rewarded and one interstitial format per unit id.
/// Every event is raised on the game's main thread.
/// </summary>
public interface IMediationSdk
{
    event Action<ConsentDialogState>? SdkInitialized;

    event Action<string, MediationAdInfo>? RewardedAdLoaded;
    event Action<string, MediationError>? RewardedAdLoadFailed;
    event Action<string, MediationError, MediationAdInfo>? RewardedAdDisplayFailed;
    event Action<string, MediationAdInfo>? RewardedAdDisplayed;
    event Action<string, MediationAdInfo>? RewardedAdClicked;
    event Action<string, MediationAdInfo>? RewardedAdHidden;
    event Action<string, MediationAdInfo>? RewardedAdReceivedReward;

    event Action<string, MediationAdInfo>? InterstitialLoaded;
    event Action<string, MediationError>? InterstitialLoadFailed;
    event Action<string, MediationError, MediationAdInfo>? InterstitialDisplayFailed;
    event Action<string, MediationAdInfo>? InterstitialHidden;

    void SetSdkKey(string sdkKey);
    void SetUserId(string userId);
    void SetVerboseLogging(bool enabled);
    void InitializeSdk();
    void SetHasUserConsent(bool consent);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId, string placement);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId, string placement);
}
