/*
 * Carries the game's requests to the native layer and turns its messages back into events. Typed
 * wrappers build one text argument and send it through the CallAction methods to Library; answers
 * either return at once as text or come later through Native_Callback, which passes them to
 * HandleActionCallback and then, if unclaimed, to the last registered handler. Subscribers, lock
 * keys and click times live in the State object from HostState. A rewarded video must have its
 * lock key recorded before it is started, because the messages about it do not name the key. The
 * class also holds a click debounce, a directory listing and two stored flags.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Corvella.Engine;
using Corvella.Engine.Audio;
using Corvella.Game.Core;
using Corvella.Game.Sound;

namespace Corvella.Game.Ads;

/// <summary>
/// Receives messages whose action code HandleActionCallback does not claim.
/// </summary>
public delegate void OnActionCallbackDelegate(int callbackTag, string callbackValue);
/// <summary>
/// The lock key is not part of the native message; it is filled in from the last key recorded by
/// PlayGetFreeRewardVideo.
/// </summary>
public delegate void RewardVideoCallbackDelegate(string value, string getFreeLockKey, int tag);
public delegate void InterstitialVideoCallbackDelegate(string value, int tag);
public delegate void AppFlyerConverDataCallbackDelegate(string value, int tag);
/// <summary>
/// Shared by the MoPub failure, consent and Facebook login events, so a handler knows the kind of
/// news only from the event it was added to.
/// </summary>
public delegate void EventCallbackDelegate(string value, int tag);

/// <summary>
/// The single gateway to the native layer: numbered actions with one text argument, answered at
/// once or later by a callback message that is decoded here and raised as a typed event.
/// </summary>
public sealed partial class KVUtils
{
    public const string NativeClassName = "com.kv.base.KVLibraryAndroidQuillo";
    public const string DefaultClickKey = "_default_";

    /// <summary>
    /// An array because string.Split takes one; only the first entry is used to join messages. The
    /// native side must use the same text, or its messages no longer split into three fields.
    /// </summary>
    public static readonly string[] ACTION_MESSAGE_SEPARATOR = { "#$#" };

    /// <summary>What one host's bridge remembers: lock keys, debounce times, the fallback handler, subscribers.</summary>
    private sealed class State
    {
        public KVUtils? Shared;
        /// <summary>
        /// One slot, not a list: each CallAction_Void_Callback replaces it.
        /// </summary>
        public OnActionCallbackDelegate? LastCallback;
        /// <summary>
        /// False once a video is started for the key, true once its reward arrives; a missing key
        /// counts as locked.
        /// </summary>
        public readonly Dictionary<string, bool> GetFreeUnlocked = new();
        /// <summary>
        /// Stays in place after the video closes, until the next one is started.
        /// </summary>
        public string LastWatchGetFreeLockKey = "";
        public readonly List<string> FilePaths = new();
        /// <summary>
        /// Time of the last accepted click for each key, in seconds of RealtimeSinceStartup.
        /// </summary>
        public readonly Dictionary<string, float> CanClickLastTime = new();
        public RewardVideoCallbackDelegate? OnGetFreeRewardVideoStart;
        public RewardVideoCallbackDelegate? OnGetFreeRewardVideoCallback;
        public RewardVideoCallbackDelegate? OnGetFreeRewardVideoClose;
        public InterstitialVideoCallbackDelegate? OnInterstitialVideoStart;
        public InterstitialVideoCallbackDelegate? OnInterstitialVideoClose;
        public AppFlyerConverDataCallbackDelegate? OnAppFlyerConversionData;
        public EventCallbackDelegate? OnMoPubRewardLoadFailedCallBack;
        public EventCallbackDelegate? OnMoPubRewardPlayFailedCallBack;
        public EventCallbackDelegate? OnMoPubLoadConsentDialogFailed;
        public EventCallbackDelegate? OnMoPubConsentStateChange;
        public EventCallbackDelegate? OnFaceBookLoginCallBack;
    }

    /// <summary>
    /// Fetched anew on each use, so no method keeps a State beyond its own call.
    /// </summary>
    private static State S => HostState.Of<State>();

    /// <summary>The lazily created instance; it holds nothing.</summary>
    public static KVUtils SharedInstance => S.Shared ??= new KVUtils();

    /// <summary>
    /// The native layer behind <see cref="NativeClassName"/>: the host's registered one. None on a
    /// machine without one: then only the network question answers (true) and every other call does nothing.
    /// </summary>
    public static INativeLibrary? Library => GameHost.Current?.GetService<INativeLibrary>();

    /// <summary>Whether a native layer is present (the game's "on the device" branches).</summary>
    public static bool IsNativePlatform => Library != null;

    /// <summary>Real seconds since start-up, for the click debounce: the host's unscaled clock.</summary>
    public static float RealtimeSinceStartup() => (float)(GameHost.Current?.Time.UnscaledTime ?? 0);

    /// <summary>
    /// These events store their handlers in the State that S returns at that moment. Remove a
    /// handler while the same host state is in force, or the removal looks in a different list and
    /// finds nothing.
    /// </summary>
    public static event RewardVideoCallbackDelegate? OnGetFreeRewardVideoStart { add => S.OnGetFreeRewardVideoStart += value; remove => S.OnGetFreeRewardVideoStart -= value; }
    public static event RewardVideoCallbackDelegate? OnGetFreeRewardVideoCallback { add => S.OnGetFreeRewardVideoCallback += value; remove => S.OnGetFreeRewardVideoCallback -= value; }
    public static event RewardVideoCallbackDelegate? OnGetFreeRewardVideoClose { add => S.OnGetFreeRewardVideoClose += value; remove => S.OnGetFreeRewardVideoClose -= value; }
    public static event InterstitialVideoCallbackDelegate? OnInterstitialVideoStart { add => S.OnInterstitialVideoStart += value; remove => S.OnInterstitialVideoStart -= value; }
    public static event InterstitialVideoCallbackDelegate? OnInterstitialVideoClose { add => S.OnInterstitialVideoClose += value; remove => S.OnInterstitialVideoClose -= value; }
    public static event AppFlyerConverDataCallbackDelegate? OnAppFlyerConversionData { add => S.OnAppFlyerConversionData += value; remove => S.OnAppFlyerConversionData -= value; }
    public static event EventCallbackDelegate? OnMoPubRewardLoadFailedCallBack { add => S.OnMoPubRewardLoadFailedCallBack += value; remove => S.OnMoPubRewardLoadFailedCallBack -= value; }
    public static event EventCallbackDelegate? OnMoPubRewardPlayFailedCallBack { add => S.OnMoPubRewardPlayFailedCallBack += value; remove => S.OnMoPubRewardPlayFailedCallBack -= value; }
    public static event EventCallbackDelegate? OnMoPubLoadConsentDialogFailed { add => S.OnMoPubLoadConsentDialogFailed += value; remove => S.OnMoPubLoadConsentDialogFailed -= value; }
    public static event EventCallbackDelegate? OnMoPubConsentStateChange { add => S.OnMoPubConsentStateChange += value; remove => S.OnMoPubConsentStateChange -= value; }
    public static event EventCallbackDelegate? OnFaceBookLoginCallBack { add => S.OnFaceBookLoginCallBack += value; remove => S.OnFaceBookLoginCallBack -= value; }

    // ---- sending ----

    public static void CallAction_Void(int actiontype, string param) => Library?.CallActionVoid(actiontype, param ?? "");

    public static void CallAction_Void_Callback(int actiontype, int callbackTag, string param, OnActionCallbackDelegate? callbackDelegate)
    {
        // Set before the native call so that an answer can find its handler. It is replaced even
        // without a native layer, and null clears it. The slot is not emptied after an answer, so
        // a handler can run more than once and should use the tag to tell requests apart.
        S.LastCallback = callbackDelegate;
        Library?.CallActionVoidCallback(actiontype, callbackTag, param ?? "");
    }

    /// <summary>The native answer unchanged; "" without a native layer or when it answers nothing.</summary>
    public static string CallAction_Retstr(int actiontype, string param) => Library?.CallActionRetString(actiontype, param ?? "") ?? "";

    /// <summary>
    /// Only the exact text "Y" counts as yes. The empty answer given without a native layer is
    /// therefore no.
    /// </summary>
    private static bool Yes(int action, string param = "") => CallAction_Retstr(action, param) == "Y";

    // ---- typed wrappers ----

    public static string GetPackageName() => CallAction_Retstr(ACTION_RETSTR_GET_PACKAGENAME, "");

    /// <summary>
    /// The platform test comes first because Yes would answer false without a native layer, and a
    /// desktop machine would then look offline.
    /// </summary>
    public static bool IsNetworkAvailable() => !IsNativePlatform || Yes(ACTION_RETSTR_CHECK_NETWORK_AVAILABLE);

    /// <summary>
    /// Uses the void call, so the handler in LastCallback stays as it was.
    /// </summary>
    public static void Vibrate(long time) => CallAction_Void(ACTION_VOID_CALLBACK_VIBRATE, time.ToString(CultureInfo.InvariantCulture));

    public static void SendMail(string param) => CallAction_Void(ACTION_VOID_SENDMAIL, param);

    /// <summary>
    /// Packs the three parts into the single argument: "a", "b" and "c" are sent as "a|b|c".
    /// </summary>
    public static void SendMail(string toAddress, string title, string content) => SendMail(toAddress + "|" + title + "|" + content);

    /// <summary>
    /// Only makes the request and returns nothing; IsGAIDGot and GetGAID ask about the result in
    /// separate calls.
    /// </summary>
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

    /// <summary>
    /// A null text is sent as "", as CallAction_Void does for each argument.
    /// </summary>
    public static void SetClipText(string textStr) => CallAction_Void(ACTION_VOID_SET_CLIP_TEXT, textStr);
    public static void NativeRate() => CallAction_Void(ACTION_Rate, "");

    public static void PlayKavoAds(string getFreeLockKey)
    {
        // Recorded before the native call, because the start, reward and close handlers read the
        // key from the state. In the reverse order an early message would be credited to the
        // previous key.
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

    /// <summary>
    /// Needs an answer, so it goes through the string entry point although the code is named VOID.
    /// </summary>
    public static bool IsMoPubRewardVideoReady() => Yes(ACTION_VOID_MOPUB_HAS_REWARDED);

    /// <summary>
    /// Type 2 with revenue "0.5" is sent as "2;0.5". The revenue is already text, so its number
    /// format is up to the caller.
    /// </summary>
    public static void TrackRevenue(int type, string revenue) =>
        CallAction_Void(ACTION_VOID_TRACK_REVENUE, type.ToString(CultureInfo.InvariantCulture) + ";" + revenue);

    public static void TrackEvent(string eventName) => CallAction_Void(ACTION_VOID_TRACK_EVENT, eventName);

    /// <summary>
    /// Builds the argument shared by the ready question and the play request, so both describe the
    /// same choice: true with "abc" gives "Y;abc".
    /// </summary>
    private static string BidArgument(bool isBidding, string adUnit) => (isBidding ? "Y" : "N") + ";" + adUnit;

    public static bool IsLeastOneRewardVideoReady(bool isBidding, string mopubAdunit) =>
        Yes(ACTION_VOID_LEAST_ONE_HAS_REWARDED, BidArgument(isBidding, mopubAdunit));

    /// <summary>
    /// Pass the same bidding flag and unit as to IsLeastOneRewardVideoReady; this method does not
    /// ask again whether a video is ready.
    /// </summary>
    public static void PlayHigherEcpmVideo(string getFreeLockKey, bool isBidding, string mopubAdunit)
    {
        PlayGetFreeRewardVideo(getFreeLockKey);
        CallAction_Void(ACTION_VOID_PLAY_HIGHER_REWARDED, BidArgument(isBidding, mopubAdunit));
    }

    public static void PlayMoPubInterstitial() => CallAction_Void(ACTION_VOID_PLAY_MOPUB_INTERSTITIAL, "");
    public static bool IsMoPubInterstitialReady() => Yes(ACTION_RETSTR_MOPUB_HAS_INTERSTITIAL);

    /// <summary>
    /// The order matters: rewarded unit first, then interstitial, joined by ";".
    /// </summary>
    public static void SetMopubAdsUnitId(string rewardAdsUnitId, string interstitialAdsUnitId) =>
        CallAction_Void(ACTION_VOID_SET_MOPUB_ADS_UNIT_ID, rewardAdsUnitId + ";" + interstitialAdsUnitId);

    /// <summary>The maker's network takes no set-up in this game.</summary>
    public static void InitKavoAds(string appKey, string appSecret) { }

    public static void ForceGdprApplicable() => CallAction_Void(ACTION_VOID_MOPUB_FORCE_GDPR_APPLIES, "");
    public static void LoadConsentDialog() => CallAction_Void(ACTION_VOID_MOPUB_LOAD_CONSENT_DIALOG, "");

    /// <summary>Starts a Facebook login; the result arrives as callback 126.</summary>
    public static void LoginFaceBook() => CallAction_Void(ACTION_VOID_LOGIN_FACEBOOK, "");

    /// <summary>
    /// Records a lock key like the rewarded players, so a reward message that follows unlocks this
    /// key.
    /// </summary>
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
        // Reported before the native call and whether or not a native layer exists; IsAdjoeReady
        // is not consulted here.
        Platform.EventTrigger("adjoe_click_success");
        CallAction_Void(ACTION_VOID_OPEN_ADJOE, "");
    }

    /// <summary>
    /// Null is replaced here because ToUpperInvariant would throw before CallAction_Void could do
    /// it. The invariant form gives the same capitals in every locale.
    /// </summary>
    public static void OpenStaticNotification(string param) =>
        CallAction_Void(ACTION_VOID_OPEN_STATIC_NOTIFICATION, (param ?? "").ToUpperInvariant());

    // ---- direct native texts (for a binding that calls the library itself) ----

    /// <summary>A native single-byte copy of the text; free it with <see cref="ReleaseAnsi"/>.</summary>
    public static IntPtr CreateAnsi(string text) => Marshal.StringToHGlobalAnsi(text);
    /// <summary>
    /// Takes only pointers from CreateAnsi, each once. Zero is accepted because CreateAnsi returns
    /// it for a null text.
    /// </summary>
    public static void ReleaseAnsi(IntPtr pointer) { if (pointer != IntPtr.Zero) Marshal.FreeHGlobal(pointer); }
    /// <summary>
    /// Copies the text and does not free the pointer; the caller still has to release it.
    /// </summary>
    public static string AnsiToStr(IntPtr pointer) => pointer == IntPtr.Zero ? "" : Marshal.PtrToStringAnsi(pointer) ?? "";

    // ---- reward-video lock keys ----

    public static void PlayGetFreeRewardVideo(string getFreeLockKey)
    {
        // Despite its name this method plays nothing; it prepares the state for the messages to
        // come. A null key is stored as "".
        S.LastWatchGetFreeLockKey = getFreeLockKey ?? "";
        // Locks the key again, so a reward from an earlier video does not count for this one.
        S.GetFreeUnlocked[S.LastWatchGetFreeLockKey] = false;
    }

    /// <summary>
    /// Null is tested first because a dictionary lookup throws on a null key. It answers false even
    /// though the other methods store null as "".
    /// </summary>
    public static bool IsGetFreeUnlocked(string getFreeLockKey) =>
        getFreeLockKey != null && S.GetFreeUnlocked.TryGetValue(getFreeLockKey, out var v) && v;

    public static void SetGetFreeUnlocked(string getFreeLockKey, bool value) => S.GetFreeUnlocked[getFreeLockKey ?? ""] = value;

    /// <summary>
    /// Leaves the last watched key alone, so a reward that arrives afterwards still unlocks that
    /// key.
    /// </summary>
    public static void ClearGetFreeUnlocked() => S.GetFreeUnlocked.Clear();

    public static string GetLastRewardVideoLockKey() => S.LastWatchGetFreeLockKey;

    // ---- click debounce ----

    public static bool CanClick(float t) => CanClick(DefaultClickKey, t);

    /// <summary>True the first time and whenever strictly more than <paramref name="t"/> seconds passed since the last accepted click.</summary>
    public static bool CanClick(string key, float t)
    {
        float now = RealtimeSinceStartup();
        // With t = 0.5 and a click accepted at 10.0, one at 10.3 is refused, one at 10.5 too
        // because the gap must be greater than t, and one at 10.6 passes.
        if (!S.CanClickLastTime.TryGetValue(key, out var last) || now - last > t)
        {
            // Only accepted clicks move the time, so rapid refused clicks do not lengthen the
            // wait.
            S.CanClickLastTime[key] = now;
            return true;
        }
        return false;
    }

    // ---- directory listing ----

    /// <summary>Every file under the root, sub-directories after the files; the same list object is reused by the next call.</summary>
    public static List<string> QueryAllFilePaths(string rootDir, bool needMeta, string[]? excludeDir)
    {
        // Empties the list that an earlier caller may still hold; copy the result to keep it past
        // the next call.
        S.FilePaths.Clear();
        RecursionDirToFilePaths(rootDir, needMeta, excludeDir);
        return S.FilePaths;
    }

    /// <summary>
    /// Appends to the shared list without clearing it, which the recursion needs. Call
    /// QueryAllFilePaths to start from an empty list.
    /// </summary>
    public static void RecursionDirToFilePaths(string dir, bool needMeta, string[]? excludeDir)
    {
        // The exclusion test applies to the starting directory as well as to those below it.
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir) || !IsDirTestPassed(dir, excludeDir)) return;
        string[] files, subDirs;
        try
        {
            // Both listings are read before a path is added, so a directory that fails here
            // contributes nothing, while the walk goes on with its siblings.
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
            // Without needMeta, names ending in ".meta" are left out. With it, a path is left out
            // when removing ".meta" gives an existing directory: "Art.meta" beside a folder "Art"
            // is skipped, while "a.png" and "a.png.meta" are both listed.
            if (!needMeta)
            {
                if (!file.EndsWith(".meta", StringComparison.Ordinal)) S.FilePaths.Add(file);
            }
            else if (!Directory.Exists(file.Replace(".meta", "", StringComparison.Ordinal)))
            {
                S.FilePaths.Add(file);
            }
        }
        foreach (var sub in subDirs) RecursionDirToFilePaths(sub, needMeta, excludeDir);
    }

    /// <summary>False when the directory ends with any excluded text (plain suffix test).</summary>
    public static bool IsDirTestPassed(string dir, string[]? excludeDir)
    {
        if (excludeDir == null) return true;
        // "Temp" excludes "x/Temp" and also "x/MyTemp", with case respected. Empty entries are
        // skipped because every string ends with "", which would exclude every directory.
        foreach (var e in excludeDir)
            if (!string.IsNullOrEmpty(e) && dir.EndsWith(e, StringComparison.Ordinal)) return false;
        return true;
    }

    // ---- stored flags ----

    public static bool Organic
    {
        // Reads false until it has been set; a stored value other than 1 also reads as false.
        get => DataManager.GetInt("IsPlayerOrganic", 0) == 1;
        // Saved at once, so each assignment costs a save.
        set { DataManager.SetInt("IsPlayerOrganic", value ? 1 : 0); DataManager.Save(); }
    }

    public static bool IsFirstInto
    {
        // The default of 1 makes this true until something sets it to false; the getter does not
        // change it.
        get => DataManager.GetInt("IsFirstInto", 1) == 1;
        set { DataManager.SetInt("IsFirstInto", value ? 1 : 0); DataManager.Save(); }
    }

    // ---- receiving ----

    /// <summary>Decodes "tag#$#value#$#action"; malformed messages are dropped.</summary>
    public static void Native_Callback(string param)
    {
        if (param == null) return;
        // Empty fields are kept, so a message with no value, such as "0#$##$#100", still has three
        // fields. A value that contains the separator gives more than three and is dropped.
        var fields = param.Split(ACTION_MESSAGE_SEPARATOR, StringSplitOptions.None);
        if (fields.Length != 3) return;
        // Accepts digits with an optional sign, such as "-1". Spaces, thousands separators and
        // numbers beyond the int range fail, and the message is dropped.
        if (!int.TryParse(fields[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var tag)) return;
        if (!int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var action)) return;
        var value = fields[1];
        // Known actions stop here, so the fallback handler sees only codes missing from the switch
        // below.
        if (HandleActionCallback(tag, value, action)) return;
        S.LastCallback?.Invoke(tag, value);
    }

    /// <summary>
    /// Returns true when the code is known, even if nobody has subscribed to its event, so such a
    /// message does not reach LastCallback. A new received code needs its own case here.
    /// </summary>
    public static bool HandleActionCallback(int tag, string value, int action)
    {
        switch (action)
        {
            case ACTION_RETSTR_GET_APPFLYER_CONVER_DATA:
                S.OnAppFlyerConversionData?.Invoke(value, tag);
                return true;
            case ACTION_VOID_CALLBACK_VIDEO_START:
                // Silences the game before subscribers run.
                AudioListener.Volume = 0f;
                S.OnGetFreeRewardVideoStart?.Invoke(value, S.LastWatchGetFreeLockKey, tag);
                return true;
            case ACTION_VOID_CALLBACK_VIDEO_REWARD:
                // Unlocks before raising the event, so a subscriber that calls IsGetFreeUnlocked
                // already gets true.
                SetGetFreeUnlocked(S.LastWatchGetFreeLockKey, true);
                S.OnGetFreeRewardVideoCallback?.Invoke(value, S.LastWatchGetFreeLockKey, tag);
                return true;
            case ACTION_VOID_CALLBACK_VIDEO_CLOSE:
                // Sound returns at full volume, not at an earlier level, and only if the player
                // has not muted the game. This also runs when no reward came.
                if (!KVSound2D.Mute) AudioListener.Volume = 1f;
                S.OnGetFreeRewardVideoClose?.Invoke(value, S.LastWatchGetFreeLockKey, tag);
                return true;
            case ACTION_VOID_CALLBACK_VIDEO_INTERSTITIAL_START:
                // Same sound handling as for a rewarded video, but no lock key is read or changed.
                AudioListener.Volume = 0f;
                S.OnInterstitialVideoStart?.Invoke(value, tag);
                return true;
            case ACTION_VOID_CALLBACK_VIDEO_INTERSTITIAL_CLOSE:
                if (!KVSound2D.Mute) AudioListener.Volume = 1f;
                S.OnInterstitialVideoClose?.Invoke(value, tag);
                return true;
            case ACTION_VOID_MOPUB_REWARDED_LOAD_FAILED:
                S.OnMoPubRewardLoadFailedCallBack?.Invoke(value, tag);
                return true;
            case ACTION_VOID_MOPUB_REWARDED_PLAY_FAILED:
                S.OnMoPubRewardPlayFailedCallBack?.Invoke(value, tag);
                return true;
            case ACTION_RETSTR_MOPUB_LOAD_CONSENT_DIALOG_FAILED:
                S.OnMoPubLoadConsentDialogFailed?.Invoke(value, tag);
                return true;
            case ACTION_RETSTR_MOPUB_CONSENT_STATE_CHANGE:
                S.OnMoPubConsentStateChange?.Invoke(value, tag);
                return true;
            case ACTION_RETSTR_CALLBACK_FACEBOOK_LOGIN:
                S.OnFaceBookLoginCallBack?.Invoke(value, tag);
                return true;
            default:
                // Passes the message on to the handler in LastCallback, if there is one.
                return false;
        }
    }
}
