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

    public static bool isRace;
    public static bool isComplete;
    public static string network_id = "Default";
    public static string ad_source = "Default";
    public static string reven = "0";
    public static string impressionData = "";
    public static Action? OnRewardVideoClose;
    public static ADType adType;
    public static readonly Dictionary<ADType, bool> mADlock = new();

    /// <summary>The debug tool's ad switch (on: ads really play).</summary>
    public static Func<bool> AdToggle { get; set; } = () => true;

    /// <summary>Debug-and-test builds with the ad switch off skip videos; the start-up constants answer this.</summary>
    public static Func<bool> SkipAdsInTestBuild { get; set; } = () => BuildSettings.Current.IsDebug && BuildSettings.Current.IsTest && !(AdToggle?.Invoke() ?? true);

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
            NetHooks.ShowToast?.Invoke("str_adnotrdy", ToastSeconds);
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

    public static void PlayHigherEcpmRewardVideo()
    {
        Debuger.Log("KV [Max广告激励] 是否竞价:" + isRace);
        bool kavo = KVUtils.IsKavoRewardVideoReady();
        bool max = MaxAdsController.Instance?.IsRewardReady() == true;
        if (kavo && max && isRace)
        {
            Debuger.Log("KV [Max广告激励] 两种广告都加载好，开始竞价");
            if (!KVUtils.IsLeastOneRewardVideoReady(false, ""))
            {
                Debuger.Log("KV [Max广告激励] 竞价完成，三方胜出，播放三方广告");
                MaxAdsController.Instance?.ShowReward(AdPos);
            }
            else
            {
                Debuger.Log("KV [Max广告激励] 竞价完成，无敌胜出，播放无敌");
                KVUtils.PlayKavoAds(adType.ToString());
            }
        }
        else if (max)
        {
            Debuger.Log("KV [Max广告激励] 兜底模式播放三方广告");
            MaxAdsController.Instance?.ShowReward(AdPos);
        }
        else
        {
            Debuger.Log("KV [Max广告激励] 兜底模式播放广告");
            if (kavo)
            {
                Debuger.Log("KV [Max广告激励] 兜底模式播放无敌广告");
                KVUtils.PlayKavoAds(adType.ToString());
            }
        }
    }

    public static void PlayHigherEcpmInterVideo()
    {
        Debuger.Log("KV [Max广告插屏] 插屏是否竞价:" + isRace);
        bool kavo = KVUtils.IsKavoInterVideoReady();
        bool max = MaxAdsController.Instance?.IsInterVideoReady() == true;
        if (kavo && max && isRace)
        {
            Debuger.Log("KV [Max广告插屏] 两种广告都加载好，开始竞价");
            if (!KVUtils.KavoInterBiddingRace())
            {
                Debuger.Log("KV [Max广告插屏] 竞价完成，三方胜出，播放三方广告");
                MaxAdsController.Instance?.ShowInters(AdPos);
            }
            else
            {
                Debuger.Log("KV [Max广告插屏] 竞价完成，无敌胜出，播放无敌");
                KVUtils.PlayKavoInterAds(adType.ToString());
            }
        }
        else if (max)
        {
            Debuger.Log("KV [Max广告插屏] 兜底模式播放三方广告");
            MaxAdsController.Instance?.ShowInters(AdPos);
        }
        else
        {
            Debuger.Log("KV [Max广告插屏] 兜底模式播放广告");
            if (kavo)
            {
                Debuger.Log("KV [Max广告插屏] 兜底模式播放无敌广告");
                KVUtils.PlayKavoInterAds(adType.ToString());
            }
        }
    }

    /// <summary>The common end of every rewarded video: release the placement, then reward or the "not completed" toast.</summary>
    public static void OnRewardVideoClosed(bool flag, bool reportAd)
    {
        mADlock.Remove(adType);
        isComplete = flag;
        if (!flag)
        {
            NetHooks.ShowToast?.Invoke("str_adnotcpt", ToastSeconds);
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

    /// <summary>Back to the start-of-process state (tests).</summary>
    internal static void ResetForTests()
    {
        isRace = false;
        isComplete = false;
        network_id = "Default";
        ad_source = "Default";
        reven = "0";
        impressionData = "";
        OnRewardVideoClose = null;
        adType = 0;
        mADlock.Clear();
        SkipAdsInTestBuild = () => BuildSettings.Current.IsDebug && BuildSettings.Current.IsTest && !(AdToggle?.Invoke() ?? true);
        AdToggle = () => true;
    }
}
