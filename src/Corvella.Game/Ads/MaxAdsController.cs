/*
 * Runs rewarded and interstitial ads through the host's mediation SDK, from start-up to the record
 * left when an ad closes. InitMaxAds subscribes the handlers and starts the SDK; from then on its
 * events drive the work: a failed load schedules a later one, and a closed ad or a failed display
 * starts the next load at once. Closed ads of both kinds meet in AdsDidClosed, which fills
 * ADManager's static fields and then calls the reports. The two kinds share the bound SDK and the
 * current placement name, but keep separate unit ids, ad info and failure counts. InitMaxAds must
 * come first, since loading and showing return early while no SDK is bound.
 */
using System.Globalization;
using Corvella.Game.Core;

namespace Corvella.Game.Ads;

/// <summary>
/// Owns the mediation SDK: set-up, the one-time consent question, loading with back-off, showing,
/// and turning each closed ad into the game's last-ad record and reports.
/// </summary>
public sealed class MaxAdsController : BaseSingleton<MaxAdsController>
{
    /// <summary>
    /// Stored as true whichever answer the player gives, so it means "already asked", not "agreed".
    /// </summary>
    public const string GDPRKEY = "Max_GDPR";
    public const string EmptyNetworkName = "EmptyNetworkName";
    /// <summary>
    /// Caps the power of two: the sixth failure waits 2^6 = 64 seconds, and so does the seventh
    /// instead of 128.
    /// </summary>
    public const int MaxBackoffExponent = 6;

    /// <summary>The host's mediation SDK; none when this build has none (then no ad is ever ready).</summary>
    public static IMediationSdk? Sdk => Corvella.Engine.GameHost.Current?.GetService<IMediationSdk>();

    /// <summary>
    /// Failed loads in a row; a successful load sets it back to 0, so the next failure waits 2
    /// seconds again.
    /// </summary>
    public int RewardRetryAttempt;
    public int IntersRetryAttempt;
    /// <summary>
    /// Cleared just before a rewarded ad is shown, set by the reward event and read when the ad
    /// closes.
    /// </summary>
    public bool IsRewarded;
    public bool IsMaxInitSuccess;
    public string? reward_unit_id;
    public string? inters_unit_id;
    /// <summary>
    /// Placement of the latest show request of either kind, written before the readiness check, so
    /// a request that shows nothing still replaces it.
    /// </summary>
    public string mAdPos = "";
    public MediationAdInfo? rewardInfo;
    public MediationAdInfo? interInfo;

    /// <summary>
    /// The SDK whose events are subscribed. Loads and shows use this one rather than looking up Sdk
    /// again, so calls and events stay on the same instance.
    /// </summary>
    private IMediationSdk? _bound;
    private bool _initStarted;

    /// <summary>Delays (seconds) of the load retries scheduled so far, oldest first (diagnostics and tests).</summary>
    public List<double> ScheduledRetries { get; } = new();

    /// <summary>Seconds before the next load after <paramref name="failures"/> failures in a row: 2, 4, 8, 16, 32, then 64.</summary>
    public static double RetryDelaySeconds(int failures) => Math.Pow(2, Math.Min(MaxBackoffExponent, failures));

    /// <summary>Starts the SDK once; later calls do nothing after it has reported its initialisation.</summary>
    public void InitMaxAds(string reward, string inters)
    {
        // Once initialisation has been reported, the unit ids are frozen too, because this returns
        // before they are assigned.
        if (IsMaxInitSuccess) return;
        var sdk = Sdk;
        if (sdk == null)
        {
            Debuger.LogWarning("KV >>>>>[Max广告] no mediation SDK in this build");
            return;
        }
        reward_unit_id = reward;
        inters_unit_id = inters;
        // A repeated call while the SDK is still starting updates the unit ids above but does not
        // start it again; a different SDK instance is bound and started afresh.
        if (_initStarted && ReferenceEquals(_bound, sdk)) return;
        _initStarted = true;
        // Subscribing comes before InitializeSdk so that the initialised event is not missed, even
        // if it is raised during that call.
        Bind(sdk);
        sdk.SetUserId(Platform.AppflyersID());
        sdk.SetVerboseLogging(false);
        sdk.SetSdkKey(SDKConfig.MaxKey());
        sdk.InitializeSdk();
    }

    private void Bind(IMediationSdk sdk)
    {
        // Subscribing twice to the same SDK would run each handler twice per event, counting
        // failures and reporting closed ads double.
        if (ReferenceEquals(_bound, sdk)) return;
        Unbind();
        _bound = sdk;
        sdk.SdkInitialized += OnSdkInitialized;
        sdk.RewardedAdLoaded += OnRewardedAdLoadedEvent;
        sdk.RewardedAdLoadFailed += OnRewardedAdFailedEvent;
        sdk.RewardedAdDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        sdk.RewardedAdDisplayed += OnRewardedAdDisplayedEvent;
        sdk.RewardedAdClicked += OnRewardedAdClickedEvent;
        sdk.RewardedAdHidden += OnRewardedAdDismissedEvent;
        sdk.RewardedAdReceivedReward += OnRewardedAdReceivedRewardEvent;
        sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
        sdk.InterstitialLoadFailed += OnInterstitialFailedEvent;
        sdk.InterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
        sdk.InterstitialHidden += OnInterstitialDismissedEvent;
    }

    /// <summary>
    /// Mirrors Bind line for line: a handler added there must be removed here, or the SDK would
    /// keep calling this controller after it is destroyed. Clearing _bound also makes later loads
    /// and shows return early.
    /// </summary>
    private void Unbind()
    {
        if (_bound is not { } sdk) return;
        sdk.SdkInitialized -= OnSdkInitialized;
        sdk.RewardedAdLoaded -= OnRewardedAdLoadedEvent;
        sdk.RewardedAdLoadFailed -= OnRewardedAdFailedEvent;
        sdk.RewardedAdDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        sdk.RewardedAdDisplayed -= OnRewardedAdDisplayedEvent;
        sdk.RewardedAdClicked -= OnRewardedAdClickedEvent;
        sdk.RewardedAdHidden -= OnRewardedAdDismissedEvent;
        sdk.RewardedAdReceivedReward -= OnRewardedAdReceivedRewardEvent;
        sdk.InterstitialLoaded -= OnInterstitialLoadedEvent;
        sdk.InterstitialLoadFailed -= OnInterstitialFailedEvent;
        sdk.InterstitialDisplayFailed -= InterstitialFailedToDisplayEvent;
        sdk.InterstitialHidden -= OnInterstitialDismissedEvent;
        _bound = null;
    }

    protected override void OnDestroy()
    {
        Unbind();
        base.OnDestroy();
    }

    public void Setup(bool _ = false) { }

    private void OnSdkInitialized(ConsentDialogState consent)
    {
        Debuger.Log("KV >>>>>[Max广告]AppLovin初始化完成");
        // When the question is still open, the first rewarded load waits for the answer in
        // ShowGDPR. Only rewarded ads are started here; the first interstitial load needs a call
        // to LoadIntersAd.
        if (consent == ConsentDialogState.Applies && !DataManager.GetBool(GDPRKEY)) ShowGDPR();
        else LoadRewardAd();
        // May be set after the load because LoadRewardAd checks only the bound SDK and the unit
        // id, not this flag.
        IsMaxInitSuccess = true;
    }

    /// <summary>Asks the player once; the answer is stored, passed to the SDK, and loading starts.</summary>
    public void ShowGDPR()
    {
        GDPRPanel.Open(agree =>
        {
            DataManager.SetBool(GDPRKEY, true);
            DataManager.Save();
            // Consent is passed on before the load, so the first request is made with the answer
            // known. The SDK may have been unbound while the panel was open, hence the null check.
            _bound?.SetHasUserConsent(agree);
            LoadRewardAd();
        });
    }

    // ---- rewarded ----

    public bool IsRewardReady() =>
        IsMaxInitSuccess && _bound != null && !string.IsNullOrEmpty(reward_unit_id) && _bound.IsRewardedAdReady(reward_unit_id);

    public void LoadAds() => LoadRewardAd();

    public void LoadRewardAd()
    {
        if (_bound == null || string.IsNullOrEmpty(reward_unit_id)) return;
        Debuger.Log("KV >>>>>[Max广告]激励开始加载");
        _bound.LoadRewardedAd(reward_unit_id);
    }

    /// <summary>
    /// Makes the same checks as IsRewardReady and shows nothing when one fails; it returns no
    /// result, so a caller that must know asks there first.
    /// </summary>
    public void ShowReward(string adPos)
    {
        if (!IsMaxInitSuccess || _bound == null) return;
        mAdPos = adPos;
        if (string.IsNullOrEmpty(reward_unit_id) || !_bound.IsRewardedAdReady(reward_unit_id))
        {
            Debuger.Log("KV >>>>>[Max广告]激励没有完成加载");
            return;
        }
        // Without this reset, a reward earned in an earlier ad would count for this one even if
        // the player closes it early.
        IsRewarded = false;
        var network = NetworkOf(rewardInfo);
        Debuger.Log("KV >>>>>[广告]激励开始展示 AFID:" + Platform.AppflyersID() + " NetworkName:" + network);
        // The placement text joins position and network: "spin" with no known network gives
        // "spin_EmptyNetworkName".
        _bound.ShowRewardedAd(reward_unit_id, adPos + "_" + network);
    }

    /// <summary>
    /// Null info, a null name and an empty name all give the placeholder. AdsDidClosed does not use
    /// this and records an empty string when the name is null.
    /// </summary>
    private static string NetworkOf(MediationAdInfo? info) => string.IsNullOrEmpty(info?.NetworkName) ? EmptyNetworkName : info.NetworkName;

    public void OnRewardedAdLoadedEvent(string adUnitId, MediationAdInfo info)
    {
        Debuger.Log("KV >>>>>[Max广告]激励加载成功:" + adUnitId);
        rewardInfo = info;
        RewardRetryAttempt = 0;
    }

    public void OnRewardedAdFailedEvent(string adUnitId, MediationError error)
    {
        rewardInfo = null;
        Debuger.Log("KV >>>>>[Max广告]激励加载失败:" + adUnitId + " code:" + error.Code);
        // Counted before the delay is worked out, so the first failure gives 2^1 = 2 seconds, not
        // 2^0 = 1.
        RewardRetryAttempt++;
        ScheduleRetry(RetryDelaySeconds(RewardRetryAttempt), LoadRewardAd);
    }

    public void OnRewardedAdFailedToDisplayEvent(string adUnitId, MediationError error, MediationAdInfo info)
    {
        Debuger.Log("KV >>>>>[Max广告]激励播放失败:" + adUnitId + " code:" + error.Code);
        // The waiting placement would otherwise stay in flight until a restart; release it as a close without reward.
        ADManager.OnRewardVideoClosed(false, false);
        // Reloads at once and leaves the failure count alone, as only failed loads lengthen the
        // wait.
        LoadRewardAd();
    }

    public void OnRewardedAdDisplayedEvent(string adUnitId, MediationAdInfo info) =>
        Debuger.Log("KV >>>>>[Max广告]激励展示成功:" + adUnitId);

    public void OnRewardedAdClickedEvent(string adUnitId, MediationAdInfo info) =>
        Debuger.Log("KV >>>>>[Max广告]激励被点击了:" + adUnitId);

    public void OnRewardedAdReceivedRewardEvent(string adUnitId, MediationAdInfo info)
    {
        IsRewarded = true;
        Debuger.Log("KV >>>>>[Max广告]激励收到奖励:" + adUnitId);
    }

    public void OnRewardedAdDismissedEvent(string adUnitId, MediationAdInfo info)
    {
        Debuger.Log("KV >>>>>[Max广告]激励已经关闭:" + info);
        // Reads IsRewarded now, so the reward event has to arrive before the hidden event for the
        // ad to count as rewarded.
        AdsDidClosed(AdsType.Reward, adUnitId, mAdPos, IsRewarded, info);
        LoadRewardAd();
    }

    // ---- interstitials ----

    public bool IsInterVideoReady() =>
        IsMaxInitSuccess && _bound != null && !string.IsNullOrEmpty(inters_unit_id) && _bound.IsInterstitialReady(inters_unit_id);

    public void LoadIntersAd()
    {
        if (_bound == null || string.IsNullOrEmpty(inters_unit_id)) return;
        Debuger.Log("KV >>>>>[Max广告]插屏开始加载");
        _bound.LoadInterstitial(inters_unit_id);
    }

    /// <summary>
    /// True means the SDK was asked to show the ad, not that it appeared; a failed display is
    /// reported later through its own event.
    /// </summary>
    public bool ShowInters(string adPos)
    {
        if (!IsMaxInitSuccess || _bound == null) return false;
        mAdPos = adPos;
        if (string.IsNullOrEmpty(inters_unit_id) || !_bound.IsInterstitialReady(inters_unit_id))
        {
            Debuger.Log("KV >>>>>[Max广告]插屏没有完成加载");
            return false;
        }
        var network = NetworkOf(interInfo);
        Debuger.Log("KV >>>>>[Max广告]插屏开始展示 AFID:" + Platform.AppflyersID() + " NetworkName:" + network);
        _bound.ShowInterstitial(inters_unit_id, adPos + "_" + network);
        return true;
    }

    public void OnInterstitialLoadedEvent(string adUnitId, MediationAdInfo info)
    {
        Debuger.Log("KV >>>>>[Max广告]插屏加载成功:" + adUnitId);
        interInfo = info;
        IntersRetryAttempt = 0;
    }

    public void OnInterstitialFailedEvent(string adUnitId, MediationError error)
    {
        Debuger.Log("KV >>>>>[Max广告]插屏加载失败:" + adUnitId + " code:" + error.Code);
        IntersRetryAttempt++;
        ScheduleRetry(RetryDelaySeconds(IntersRetryAttempt), LoadIntersAd);
    }

    public void InterstitialFailedToDisplayEvent(string adUnitId, MediationError error, MediationAdInfo info)
    {
        interInfo = info;
        Debuger.Log("KV >>>>>[Max广告]插屏展示失败:" + adUnitId + " code:" + error.Code);
        LoadIntersAd();
    }

    public void OnInterstitialDismissedEvent(string adUnitId, MediationAdInfo info)
    {
        interInfo = info;
        Debuger.Log("KV >>>>>[Max广告]插屏已经关闭:" + adUnitId);
        // Interstitials carry no reward condition, so true is passed to get past the early return
        // in AdsDidClosed and reach the revenue reports.
        AdsDidClosed(AdsType.Inters, adUnitId, mAdPos, true, info);
        LoadIntersAd();
    }

    // ---- closing ----

    /// <summary>The common end of a shown ad: the last-ad record, revenue reports, then the placement's outcome.</summary>
    public void AdsDidClosed(AdsType type, string? adUnitId, string? adPos, bool reward, MediationAdInfo? info)
    {
        // A rewarded ad closed without its reward leaves the last-ad record untouched and reports
        // no revenue.
        if (!reward)
        {
            ADManager.OnRewardVideoClosed(false, false);
            return;
        }
        var network = info?.NetworkName ?? "";
        ADManager.network_id = info?.AdUnitIdentifier ?? adUnitId ?? "";
        ADManager.ad_source = network;
        // Round-trip text can use an exponent, as 0.00001 becomes "1E-05"; going through decimal
        // gives "0.00001" for the reports. The invariant culture keeps the point as separator, and
        // missing info gives "0".
        var revenue = ChangeDataToD((info?.Revenue ?? 0).ToString("R", CultureInfo.InvariantCulture));
        var text = revenue.ToString(CultureInfo.InvariantCulture);
        ADManager.reven = text;
        KVUtils.TrackRevenue(1, text);
        AdConversionReporter.SentDataToQuillo(text);

        bool isFacebook = network == "Facebook";
        if (type == AdsType.Inters)
        {
            if (isFacebook)
            {
                // For this network the configured placement replaces the unit id recorded above,
                // before the server reports are called.
                ADManager.network_id = SDKConfig.FacebookInterPlacement();
                ADManager.ad_source = network;
                ADManager.ReportInterAd2CommonServer(false);
            }
            ADManager.ReportInterAd2MainServer();
            return;
        }
        if (isFacebook)
        {
            ADManager.network_id = SDKConfig.FacebookRewardPlacement();
            ADManager.ad_source = network;
        }
        ADManager.OnMaxRewardVideoClose(true, isFacebook);
    }

    /// <summary>A decimal from the SDK's revenue text; exponent notation becomes plain digits.</summary>
    public static decimal ChangeDataToD(string strData) => GameTools.ChangeDataToD(strData);

    private void ScheduleRetry(double seconds, Action load)
    {
        // Recorded even when the node is gone and no load will follow.
        ScheduledRetries.Add(seconds);
        // The node is checked twice because it can be destroyed during the wait, which may last 64
        // seconds.
        if (Node is { IsDestroyed: false }) GameTools.DelayInvokeUnscaled(() => { if (!Node.IsDestroyed) load(); }, (float)seconds);
    }
}
