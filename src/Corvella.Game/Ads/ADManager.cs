using System.Text.Json.Nodes;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Ads;

/// <summary>
/// Every ad-paid reward goes through here: a panel asks for a rewarded video for its placement and
/// hands over the action to run once it was watched to the end. Keeps one ad per placement in
/// flight and the record of where the last paid ad came from and what it earned.
/// </summary>
public static class ADManager
{
    public const float ToastSeconds = 1.2f;

    /// <summary>One host's ad record: the placements in flight and where the last paid ad came from.</summary>
    private sealed class State
    {
        public bool isRace;
        public bool isComplete;
        public string network_id = "Default";
        public string ad_source = "Default";
        public string reven = "0";
        public string impressionData = "";
        public Action? OnRewardVideoClose;
        public ADType adType;
        public readonly Dictionary<ADType, bool> mADlock = new();
    }

    private static State S => HostState.Of<State>();

    public static bool isRace { get => S.isRace; set => S.isRace = value; }
    public static bool isComplete { get => S.isComplete; set => S.isComplete = value; }
    public static string network_id { get => S.network_id; set => S.network_id = value; }
    public static string ad_source { get => S.ad_source; set => S.ad_source = value; }
    public static string reven { get => S.reven; set => S.reven = value; }
    public static string impressionData { get => S.impressionData; set => S.impressionData = value; }
    public static Action? OnRewardVideoClose { get => S.OnRewardVideoClose; set => S.OnRewardVideoClose = value; }
    public static ADType adType { get => S.adType; set => S.adType = value; }
    public static Dictionary<ADType, bool> mADlock => S.mADlock;

    /// <summary>Debug-and-test builds with the debug tool's ad switch off skip videos.</summary>
    public static bool SkipAdsInTestBuild() => GameConst.IsDebug && GameConst.IsTest && !GameConst.ADToggle;

    /// <summary>Whether an ad platform is present (native layer or mediation SDK); without one nothing plays.</summary>
    public static bool IsAdPlatform => KVUtils.IsNativePlatform || MaxAdsController.Sdk != null;

    /// <summary>The last-ad record as the ad-reward requests send it.</summary>
    public static (string source, string networkId, string worth) LastAd() => (ad_source, network_id, reven);

    /// <summary>Requests a rewarded video; true when one started (or a test build skipped it and already ran the action).</summary>
    public static bool PlayRewardVideo(ADType type, Action? onClose)
    {
        adType = type;
        if (SkipAdsInTestBuild())
        {
            onClose?.Invoke();
            return true;
        }
        if (mADlock.ContainsKey(type)) return false;
        if (!RewardVideoReady())
        {
            INetUi.Current.ShowToast("str_adnotrdy", ToastSeconds);
            return false;
        }
        OnRewardVideoClose = onClose;
        if (!IsAdPlatform) return false;
        isComplete = false;
        PlayHigherEcpmRewardVideo();
        mADlock[type] = true;
        return true;
    }

    public static bool RewardVideoReady()
    {
        if (!IsAdPlatform) return true;
        return KVUtils.IsKavoRewardVideoReady() || MaxAdsController.Instance?.IsRewardReady() == true;
    }

    public static bool InterVideoReady()
    {
        if (!IsAdPlatform) return false;
        return KVUtils.IsKavoInterVideoReady() || MaxAdsController.Instance?.IsInterVideoReady() == true;
    }

    private static string AdPos => ((int)adType).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void PlayHigherEcpmRewardVideo() => PlayHigherEcpm(reward: true);

    public static void PlayHigherEcpmInterVideo() => PlayHigherEcpm(reward: false);

    /// <summary>
    /// With both networks loaded and bidding on, the native network's bid decides; otherwise the
    /// mediation plays when it has an ad, else the native network when it has one.
    /// </summary>
    private static void PlayHigherEcpm(bool reward)
    {
        string tag = reward ? "KV [Max广告激励] " : "KV [Max广告插屏] ";
        Debuger.Log(tag + (reward ? "是否竞价:" : "插屏是否竞价:") + isRace);
        var mediation = MaxAdsController.Instance;
        bool kavo = reward ? KVUtils.IsKavoRewardVideoReady() : KVUtils.IsKavoInterVideoReady();
        bool max = (reward ? mediation?.IsRewardReady() : mediation?.IsInterVideoReady()) == true;
        bool kavoWins;
        if (kavo && max && isRace)
        {
            Debuger.Log(tag + "两种广告都加载好，开始竞价");
            kavoWins = reward ? KVUtils.IsLeastOneRewardVideoReady(false, "") : KVUtils.KavoInterBiddingRace();
            Debuger.Log(tag + (kavoWins ? "竞价完成，无敌胜出，播放无敌" : "竞价完成，三方胜出，播放三方广告"));
        }
        else if (max)
        {
            Debuger.Log(tag + "兜底模式播放三方广告");
            kavoWins = false;
        }
        else
        {
            Debuger.Log(tag + "兜底模式播放广告");
            if (!kavo) return;
            Debuger.Log(tag + "兜底模式播放无敌广告");
            kavoWins = true;
        }
        if (kavoWins)
        {
            if (reward) KVUtils.PlayKavoAds(adType.ToString());
            else KVUtils.PlayKavoInterAds(adType.ToString());
        }
        else if (reward) mediation?.ShowReward(AdPos);
        else mediation?.ShowInters(AdPos);
    }

    /// <summary>The common end of every rewarded video: release the placement, then reward or the "not completed" toast.</summary>
    public static void OnRewardVideoClosed(bool flag, bool reportAd)
    {
        mADlock.Remove(adType);
        isComplete = flag;
        if (!flag)
        {
            INetUi.Current.ShowToast("str_adnotcpt", ToastSeconds);
            return;
        }
        var action = OnRewardVideoClose;
        OnRewardVideoClose = null;
        action?.Invoke();
        if (reportAd) AndroidNative.KavoAttrbutionAdReport(adType, impressionData);
        if (string.IsNullOrEmpty(reven)) reven = "0";
        Platform.WorthTrigger(GameTools.ChangeDataToD(reven).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var name = adType switch
        {
            ADType.FreeSpin_AD => "free_spin_ad_watch",
            ADType.FlipCard_AD => "guess_ad_watch",
            ADType.S2_FreeSpin_AD => "stage2_free_spin_ad_watch",
            ADType.S2_Dice_AD => "stage2_dice_ad_watch",
            _ => null,
        };
        if (name != null) Platform.EventTrigger(name);
    }

    // ---- native path ----

    public static void OnAndroidRewardVideoComplete(string value, string getFreeLockKey, int tag) => isComplete = true;

    public static void OnAndroidRewardVideoClose(string value, string getFreeLockKey, int tag)
    {
        network_id = "kavo";
        ad_source = "kavo_network";
        reven = "0";
        impressionData = new JsonObject
        {
            ["network_name"] = "kavo",
            ["network_placement_id"] = "kavo_network",
            ["publisher_revenue"] = "0",
        }.ToJsonString();
        OnRewardVideoClosed(isComplete, true);
    }

    public static void OnAndroidInterAdClose(string value, int tag)
    {
        ReportInterAd2CommonServer(true);
        ReportInterAd2MainServer();
    }

    public static void OnMaxRewardVideoClose(bool complete, bool isFacebook)
    {
        OnRewardVideoClosed(complete, false);
        if (isFacebook)
        {
            AndroidNative.KavoAttrbutionAdReport(adType, new JsonObject
            {
                ["placement"] = adType + "_" + ad_source,
                ["format"] = "reward",
                ["revenue"] = "0",
            }.ToJsonString());
        }
    }

    public static void ReportInterAd2CommonServer(bool isKavo)
    {
        var json = isKavo
            ? new JsonObject { ["network_name"] = "kavo", ["network_placement_id"] = "kavo_network", ["publisher_revenue"] = "0" }
            : new JsonObject { ["placement"] = adType + "_" + ad_source, ["format"] = "inter", ["revenue"] = "0" };
        AndroidNative.KavoAttrbutionAdReport(adType, json.ToJsonString());
    }

    public static void ReportInterAd2MainServer()
    {
        APIManager.Instance?.SendInterAd()
            .AddSuccessedHandler(data => Debuger.Log("上报插屏成功" + (data?.ToJsonString() ?? "")))
            .AddFailedHandler((code, message) => Debuger.Log("上报插屏失败" + code + message));
    }
}
