using System.Globalization;
using System.Runtime.InteropServices;
using Corvella.Engine;
using Corvella.Engine.Audio;
using Corvella.Game.Core;
using Corvella.Game.Sound;

namespace Corvella.Game.Ads;

public delegate void OnActionCallbackDelegate(int callbackTag, string callbackValue);
public delegate void RewardVideoCallbackDelegate(string value, string getFreeLockKey, int tag);
public delegate void InterstitialVideoCallbackDelegate(string value, int tag);
public delegate void AppFlyerConverDataCallbackDelegate(string value, int tag);
public delegate void EventCallbackDelegate(string value, int tag);

/// <summary>
/// The single gateway to the native layer: numbered actions with one text argument, answered at
/// once or later by a callback message that is decoded here and raised as a typed event.
/// </summary>
public sealed partial class KVUtils
{
    public const string NativeClassName = "com.kv.base.KVLibraryAndroidQuillo";
    public const string DefaultClickKey = "_default_";

    private static KVUtils? s_instance;
    private static OnActionCallbackDelegate? last_callback_delegate;
    public static readonly string[] ACTION_MESSAGE_SEPARATOR = { "#$#" };
    private static readonly Dictionary<string, bool> s_getFreeUnlockedMap = new();
    private static string s_lastWatchGetFreeLockKey = "";
    private static readonly List<string> s_filePaths = new();
    private static readonly Dictionary<string, float> s_canClickLastTimeMap = new();

    /// <summary>The lazily created instance; it holds nothing.</summary>
    public static KVUtils SharedInstance => s_instance ??= new KVUtils();

    /// <summary>
    /// The native layer behind <see cref="NativeClassName"/>. Null on a machine without one: then
    /// only the network question answers (true) and every other call does nothing.
    /// </summary>
    public static INativeLibrary? Library { get; set; }

    /// <summary>Whether a native layer is present (the game's "on the device" branches).</summary>
    public static bool IsNativePlatform => Library != null;

    /// <summary>Real seconds since start-up, for the click debounce; the host's clock by default.</summary>
    public static Func<float> RealtimeSinceStartup { get; set; } = () => (float)(GameHost.Current?.Time.UnscaledTime ?? 0);

    public static event RewardVideoCallbackDelegate? OnGetFreeRewardVideoStart;
    public static event RewardVideoCallbackDelegate? OnGetFreeRewardVideoCallback;
    public static event RewardVideoCallbackDelegate? OnGetFreeRewardVideoClose;
    public static event InterstitialVideoCallbackDelegate? OnInterstitialVideoStart;
    public static event InterstitialVideoCallbackDelegate? OnInterstitialVideoClose;
    public static event AppFlyerConverDataCallbackDelegate? OnAppFlyerConversionData;
    public static event EventCallbackDelegate? OnMoPubRewardLoadFailedCallBack;
    public static event EventCallbackDelegate? OnMoPubRewardPlayFailedCallBack;
    public static event EventCallbackDelegate? OnMoPubLoadConsentDialogFailed;
    public static event EventCallbackDelegate? OnMoPubConsentStateChange;
    public static event EventCallbackDelegate? OnFaceBookLoginCallBack;

    // ---- sending ----

    public static void CallAction_Void(int actiontype, string param) => Library?.CallActionVoid(actiontype, param ?? "");

    public static void CallAction_Void_Callback(int actiontype, int callbackTag, string param, OnActionCallbackDelegate? callbackDelegate)
    {
        last_callback_delegate = callbackDelegate;
        Library?.CallActionVoidCallback(actiontype, callbackTag, param ?? "");
    }

    /// <summary>The native answer unchanged; "" without a native layer or when it answers nothing.</summary>
    public static string CallAction_Retstr(int actiontype, string param) => Library?.CallActionRetString(actiontype, param ?? "") ?? "";

    private static bool Yes(int action, string param = "") => CallAction_Retstr(action, param) == "Y";

    // ---- typed wrappers ----

    public static string GetPackageName() => CallAction_Retstr(ACTION_RETSTR_GET_PACKAGENAME, "");

    public static bool IsNetworkAvailable() => !IsNativePlatform || Yes(ACTION_RETSTR_CHECK_NETWORK_AVAILABLE);

    public static void Vibrate(long time) => CallAction_Void(ACTION_VOID_CALLBACK_VIBRATE, time.ToString(CultureInfo.InvariantCulture));

    public static void SendMail(string param) => CallAction_Void(ACTION_VOID_SENDMAIL, param);

    public static void SendMail(string toAddress, string title, string content) => SendMail(toAddress + "|" + title + "|" + content);

    public static void TryGetGAID() => CallAction_Void(ACTION_VOID_TRY_GET_GAID, "");
    public static bool IsGAIDGot() => Yes(ACTION_RETSTR_IS_GAID_GOT);
    public static string GetGAID() => CallAction_Retstr(ACTION_RETSTR_GET_GAID, "");
    public static string GetAppsFlyerId() => CallAction_Retstr(ACTION_RETSTR_GET_APPFLYER_ID, "");
    public static string GetUUID() => CallAction_Retstr(ACTION_RETSTR_GET_UUID, "");
    public static string GetDeviceInfo() => CallAction_Retstr(ACTION_RETSTR_GET_DEVICE_INFO, "");
    public static string GetVersionCode() => CallAction_Retstr(ACTION_RETSTR_GET_VERSION_CODE, "");
    public static string GetVersionName() => CallAction_Retstr(ACTION_RETSTR_GET_VERSION_NAME, "");
    public static string GetSystemVersion() => CallAction_Retstr(ACTION_RETSTR_GET_SYSTEM_VERSION, "");
    public static bool HasNotchInScreen() => Yes(ACTION_RETSTR_HAS_NOTCH_IN_SCREEN);
    public static string GetTimeZone() => CallAction_Retstr(ACTION_RETSTR_GET_TIME_ZONE, "");
    public static string GetLanguage() => CallAction_Retstr(ACTION_RETSTR_GET_LANGUAGE, "");

    /// <summary>Opens the store page of a package; the app's own when none is named.</summary>
    public static void GotoMarketDetail(string appPkg) =>
        CallAction_Void(ACTION_VOID_GOTO_MARKET_DETAIL, string.IsNullOrEmpty(appPkg) ? GetPackageName() : appPkg);

    public static void SetClipText(string textStr) => CallAction_Void(ACTION_VOID_SET_CLIP_TEXT, textStr);
    public static void NativeRate() => CallAction_Void(ACTION_Rate, "");

    public static void PlayKavoAds(string getFreeLockKey)
    {
        PlayGetFreeRewardVideo(getFreeLockKey);
        CallAction_Void(ACTION_VOID_PLAY_KAVO_ADS, "");
    }

    public static void PlayMoPubAds(string getFreeLockKey)
    {
        PlayGetFreeRewardVideo(getFreeLockKey);
        CallAction_Void(ACTION_VOID_PLAY_MOPUB_REWARD, "");
    }

    /// <summary>The maker's rewarded network never has a video in this game.</summary>
    public static bool IsKavoRewardVideoReady() => false;

    public static bool IsMoPubRewardVideoReady() => Yes(ACTION_VOID_MOPUB_HAS_REWARDED);

    public static void TrackRevenue(int type, string revenue) =>
        CallAction_Void(ACTION_VOID_TRACK_REVENUE, type.ToString(CultureInfo.InvariantCulture) + ";" + revenue);

    public static void TrackEvent(string eventName) => CallAction_Void(ACTION_VOID_TRACK_EVENT, eventName);

    private static string BidArgument(bool isBidding, string adUnit) => (isBidding ? "Y" : "N") + ";" + adUnit;

    public static bool IsLeastOneRewardVideoReady(bool isBidding, string mopubAdunit) =>
        Yes(ACTION_VOID_LEAST_ONE_HAS_REWARDED, BidArgument(isBidding, mopubAdunit));

    public static void PlayHigherEcpmVideo(string getFreeLockKey, bool isBidding, string mopubAdunit)
    {
        PlayGetFreeRewardVideo(getFreeLockKey);
        CallAction_Void(ACTION_VOID_PLAY_HIGHER_REWARDED, BidArgument(isBidding, mopubAdunit));
    }

    public static void PlayMoPubInterstitial() => CallAction_Void(ACTION_VOID_PLAY_MOPUB_INTERSTITIAL, "");
    public static bool IsMoPubInterstitialReady() => Yes(ACTION_RETSTR_MOPUB_HAS_INTERSTITIAL);

    public static void SetMopubAdsUnitId(string rewardAdsUnitId, string interstitialAdsUnitId) =>
        CallAction_Void(ACTION_VOID_SET_MOPUB_ADS_UNIT_ID, rewardAdsUnitId + ";" + interstitialAdsUnitId);

    /// <summary>The maker's network takes no set-up in this game.</summary>
    public static void InitKavoAds(string appKey, string appSecret) { }

    public static void ForceGdprApplicable() => CallAction_Void(ACTION_VOID_MOPUB_FORCE_GDPR_APPLIES, "");
    public static void LoadConsentDialog() => CallAction_Void(ACTION_VOID_MOPUB_LOAD_CONSENT_DIALOG, "");

    /// <summary>Starts a Facebook login; the result arrives as callback 126.</summary>
    public static void LoginFaceBook() => CallAction_Void(ACTION_VOID_LOGIN_FACEBOOK, "");

    public static void PlayKavoInterAds(string getFreeLockKey)
    {
        PlayGetFreeRewardVideo(getFreeLockKey);
        CallAction_Void(ACTION_VOIDE_PLAY_KAVO_INTER, "");
    }

    public static bool IsKavoInterVideoReady() => Yes(ACTION_RETSTR_KAVO_INTER_READY);
    public static bool KavoInterBiddingRace() => Yes(ACTION_RETSTR_KAVO_INTER_BIDDING);

    public static void InitAdjoe(string userid, string key) => CallAction_Void(ACTION_VOID_INIT_ADJOE, userid + ";" + key);
    public static bool IsAdjoeReady() => Yes(ACTION_RETSTR_ADJOE_ISREADY);

    public static void OpenAdjoe()
    {
        Platform.EventTrigger("adjoe_click_success");
        CallAction_Void(ACTION_VOID_OPEN_ADJOE, "");
    }

    public static void OpenStaticNotification(string param) =>
        CallAction_Void(ACTION_VOID_OPEN_STATIC_NOTIFICATION, (param ?? "").ToUpperInvariant());

    // ---- direct native texts (for a binding that calls the library itself) ----

    /// <summary>A native single-byte copy of the text; free it with <see cref="ReleaseAnsi"/>.</summary>
    public static IntPtr CreateAnsi(string text) => Marshal.StringToHGlobalAnsi(text);
    public static void ReleaseAnsi(IntPtr pointer) { if (pointer != IntPtr.Zero) Marshal.FreeHGlobal(pointer); }
    public static string AnsiToStr(IntPtr pointer) => pointer == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(pointer) ?? "";

    // ---- reward-video lock keys ----

    public static void PlayGetFreeRewardVideo(string getFreeLockKey)
    {
        s_lastWatchGetFreeLockKey = getFreeLockKey ?? "";
        s_getFreeUnlockedMap[s_lastWatchGetFreeLockKey] = false;
    }

    public static bool IsGetFreeUnlocked(string getFreeLockKey) =>
        getFreeLockKey != null && s_getFreeUnlockedMap.TryGetValue(getFreeLockKey, out var v) && v;

    public static void SetGetFreeUnlocked(string getFreeLockKey, bool value) => s_getFreeUnlockedMap[getFreeLockKey ?? ""] = value;

    public static void ClearGetFreeUnlocked() => s_getFreeUnlockedMap.Clear();

    public static string GetLastRewardVideoLockKey() => s_lastWatchGetFreeLockKey;

    // ---- click debounce ----

    public static bool CanClick(float t) => CanClick(DefaultClickKey, t);

    /// <summary>True the first time and whenever strictly more than <paramref name="t"/> seconds passed since the last accepted click.</summary>
    public static bool CanClick(string key, float t)
    {
        float now = RealtimeSinceStartup();
        if (!s_canClickLastTimeMap.TryGetValue(key, out var last) || now - last > t)
        {
            s_canClickLastTimeMap[key] = now;
            return true;
        }
        return false;
    }

    // ---- directory listing ----

    /// <summary>Every file under the root, sub-directories after the files; the same list object is reused by the next call.</summary>
    public static List<string> QueryAllFilePaths(string rootDir, bool needMeta, string[]? excludeDir)
    {
        s_filePaths.Clear();
        RecursionDirToFilePaths(rootDir, needMeta, excludeDir);
        return s_filePaths;
    }

    public static void RecursionDirToFilePaths(string dir, bool needMeta, string[]? excludeDir)
    {
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir) || !IsDirTestPassed(dir, excludeDir)) return;
        string[] files, subDirs;
        try
        {
            files = Directory.GetFiles(dir);
            subDirs = Directory.GetDirectories(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuger.LogWarning("Directory not readable: " + dir + " (" + e.Message + ")");
            return;
        }
        foreach (var file in files)
        {
            if (!needMeta)
            {
                if (!file.EndsWith(".meta", StringComparison.Ordinal)) s_filePaths.Add(file);
            }
            else if (!Directory.Exists(file.Replace(".meta", "", StringComparison.Ordinal)))
            {
                s_filePaths.Add(file);
            }
        }
        foreach (var sub in subDirs) RecursionDirToFilePaths(sub, needMeta, excludeDir);
    }

    /// <summary>False when the directory ends with any excluded text (plain suffix test).</summary>
    public static bool IsDirTestPassed(string dir, string[]? excludeDir)
    {
        if (excludeDir == null) return true;
        foreach (var e in excludeDir)
            if (!string.IsNullOrEmpty(e) && dir.EndsWith(e, StringComparison.Ordinal)) return false;
        return true;
    }

    // ---- stored flags ----

    public static bool Organic
    {
        get => DataManager.GetInt("IsPlayerOrganic", 0) == 1;
        set { DataManager.SetInt("IsPlayerOrganic", value ? 1 : 0); DataManager.Save(); }
    }

    public static bool IsFirstInto
    {
        get => DataManager.GetInt("IsFirstInto", 1) == 1;
        set { DataManager.SetInt("IsFirstInto", value ? 1 : 0); DataManager.Save(); }
    }

    // ---- receiving ----

    /// <summary>Decodes "tag#$#value#$#action"; malformed messages are dropped.</summary>
    public static void Native_Callback(string param)
    {
        if (param == null) return;
        var fields = param.Split(ACTION_MESSAGE_SEPARATOR, StringSplitOptions.None);
        if (fields.Length != 3) return;
        if (!int.TryParse(fields[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var tag)) return;
        if (!int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var action)) return;
        var value = fields[1];
        if (HandleActionCallback(tag, value, action)) return;
        last_callback_delegate?.Invoke(tag, value);
    }

    public static bool HandleActionCallback(int tag, string value, int action)
    {
        switch (action)
        {
            case ACTION_RETSTR_GET_APPFLYER_CONVER_DATA:
                OnAppFlyerConversionData?.Invoke(value, tag);
                return true;
            case ACTION_VOID_CALLBACK_VIDEO_START:
                AudioListener.Volume = 0f;
                OnGetFreeRewardVideoStart?.Invoke(value, s_lastWatchGetFreeLockKey, tag);
                return true;
            case ACTION_VOID_CALLBACK_VIDEO_REWARD:
                SetGetFreeUnlocked(s_lastWatchGetFreeLockKey, true);
                OnGetFreeRewardVideoCallback?.Invoke(value, s_lastWatchGetFreeLockKey, tag);
                return true;
            case ACTION_VOID_CALLBACK_VIDEO_CLOSE:
                if (!KVSound2D.Mute) AudioListener.Volume = 1f;
                OnGetFreeRewardVideoClose?.Invoke(value, s_lastWatchGetFreeLockKey, tag);
                return true;
            case ACTION_VOID_CALLBACK_VIDEO_INTERSTITIAL_START:
                AudioListener.Volume = 0f;
                OnInterstitialVideoStart?.Invoke(value, tag);
                return true;
            case ACTION_VOID_CALLBACK_VIDEO_INTERSTITIAL_CLOSE:
                if (!KVSound2D.Mute) AudioListener.Volume = 1f;
                OnInterstitialVideoClose?.Invoke(value, tag);
                return true;
            case ACTION_VOID_MOPUB_REWARDED_LOAD_FAILED:
                OnMoPubRewardLoadFailedCallBack?.Invoke(value, tag);
                return true;
            case ACTION_VOID_MOPUB_REWARDED_PLAY_FAILED:
                OnMoPubRewardPlayFailedCallBack?.Invoke(value, tag);
                return true;
            case ACTION_RETSTR_MOPUB_LOAD_CONSENT_DIALOG_FAILED:
                OnMoPubLoadConsentDialogFailed?.Invoke(value, tag);
                return true;
            case ACTION_RETSTR_MOPUB_CONSENT_STATE_CHANGE:
                OnMoPubConsentStateChange?.Invoke(value, tag);
                return true;
            case ACTION_RETSTR_CALLBACK_FACEBOOK_LOGIN:
                OnFaceBookLoginCallBack?.Invoke(value, tag);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Forgets lock keys, debounce times, the fallback handler and every subscriber (tests).</summary>
    internal static void ResetForTests()
    {
        s_getFreeUnlockedMap.Clear();
        s_lastWatchGetFreeLockKey = "";
        s_canClickLastTimeMap.Clear();
        s_filePaths.Clear();
        last_callback_delegate = null;
        OnGetFreeRewardVideoStart = null;
        OnGetFreeRewardVideoCallback = null;
        OnGetFreeRewardVideoClose = null;
        OnInterstitialVideoStart = null;
        OnInterstitialVideoClose = null;
        OnAppFlyerConversionData = null;
        OnMoPubRewardLoadFailedCallBack = null;
        OnMoPubRewardPlayFailedCallBack = null;
        OnMoPubLoadConsentDialogFailed = null;
        OnMoPubConsentStateChange = null;
        OnFaceBookLoginCallBack = null;
        Library = null;
        RealtimeSinceStartup = () => (float)(GameHost.Current?.Time.UnscaledTime ?? 0);
    }
}
