/*
 * Holds the action codes that both directions of the native protocol share, and builds callback
 * messages in the form Native_Callback decodes. Most codes are sent by the wrappers of KVUtils;
 * others arrive in the third field of a message and are matched in HandleActionCallback. The VOID,
 * RETSTR and CALLBACK parts of a name do not reliably tell which way a code travels, so check its
 * use before relying on them. CallbackMessage(0, "ok", 101) gives "0#$#ok#$#101".
 */
namespace Corvella.Game.Ads;

/// <summary>The numbered actions of the native layer (code 7 is not assigned).</summary>
public sealed partial class KVUtils
{
    public const int ACTION_RETSTR_GET_PACKAGENAME = 1;
    public const int ACTION_RETSTR_CHECK_NETWORK_AVAILABLE = 2;
    /// <summary>
    /// Sent by Vibrate through the plain void call, in spite of CALLBACK in its name; no handler is
    /// registered for it.
    /// </summary>
    public const int ACTION_VOID_CALLBACK_VIBRATE = 3;
    public const int ACTION_VOID_SENDMAIL = 4;
    public const int ACTION_VOID_TRY_GET_GAID = 5;
    public const int ACTION_RETSTR_IS_GAID_GOT = 6;
    public const int ACTION_RETSTR_GET_GAID = 8;
    public const int ACTION_RETSTR_GET_APPFLYER_ID = 9;
    public const int ACTION_RETSTR_GET_UUID = 10;
    public const int ACTION_RETSTR_GET_DEVICE_INFO = 11;
    public const int ACTION_RETSTR_GET_VERSION_CODE = 12;
    public const int ACTION_RETSTR_GET_VERSION_NAME = 13;
    /// <summary>
    /// Received, not asked for: HandleActionCallback raises OnAppFlyerConversionData for it.
    /// </summary>
    public const int ACTION_RETSTR_GET_APPFLYER_CONVER_DATA = 14;
    public const int ACTION_RETSTR_HAS_NOTCH_IN_SCREEN = 15;
    public const int ACTION_RETSTR_GET_TIME_ZONE = 16;
    public const int ACTION_RETSTR_GET_LANGUAGE = 17;
    public const int ACTION_VOID_GOTO_MARKET_DETAIL = 18;
    public const int ACTION_VOID_SET_CLIP_TEXT = 19;
    public const int ACTION_VOID_APPLE_REVIEW = 20;
    public const int ACTION_RETSTR_GET_SYSTEM_VERSION = 21;
    public const int ACTION_Rate = 22;
    /// <summary>
    /// Codes 100 to 102 arrive from the native layer as a rewarded video starts, earns its reward
    /// and closes.
    /// </summary>
    public const int ACTION_VOID_CALLBACK_VIDEO_START = 100;
    public const int ACTION_VOID_CALLBACK_VIDEO_REWARD = 101;
    public const int ACTION_VOID_CALLBACK_VIDEO_CLOSE = 102;
    public const int ACTION_VOID_PLAY_KAVO_ADS = 103;
    public const int ACTION_VOID_PLAY_MOPUB_REWARD = 104;
    public const int ACTION_VOID_KAVO_HAS_REWARDED = 105;
    /// <summary>
    /// Asked through the string entry point, where "Y" means yes; 109 works the same way.
    /// </summary>
    public const int ACTION_VOID_MOPUB_HAS_REWARDED = 106;
    public const int ACTION_VOID_TRACK_REVENUE = 107;
    public const int ACTION_VOID_TRACK_EVENT = 108;
    public const int ACTION_VOID_LEAST_ONE_HAS_REWARDED = 109;
    public const int ACTION_VOID_PLAY_HIGHER_REWARDED = 110;
    public const int ACTION_VOID_PLAY_MOPUB_INTERSTITIAL = 111;
    public const int ACTION_RETSTR_MOPUB_HAS_INTERSTITIAL = 112;
    /// <summary>
    /// Codes 113 and 114 are the interstitial pair of 100 and 102; they carry no lock key.
    /// </summary>
    public const int ACTION_VOID_CALLBACK_VIDEO_INTERSTITIAL_START = 113;
    public const int ACTION_VOID_CALLBACK_VIDEO_INTERSTITIAL_CLOSE = 114;
    public const int ACTION_VOID_SET_MOPUB_ADS_UNIT_ID = 115;
    /// <summary>
    /// Codes 116 and 117 are received and raised as the load-failed and play-failed events.
    /// </summary>
    public const int ACTION_VOID_MOPUB_REWARDED_LOAD_FAILED = 116;
    public const int ACTION_VOID_MOPUB_REWARDED_PLAY_FAILED = 117;
    public const int ACTION_VOID_INIT_KAVO_ADS = 118;
    public const int ACTION_VOID_MOPUB_FORCE_GDPR_APPLIES = 119;
    public const int ACTION_VOID_MOPUB_LOAD_CONSENT_DIALOG = 120;
    /// <summary>
    /// Codes 121 and 122 are received too, as later news about the consent dialog that 120 asks
    /// for.
    /// </summary>
    public const int ACTION_RETSTR_MOPUB_LOAD_CONSENT_DIALOG_FAILED = 121;
    public const int ACTION_RETSTR_MOPUB_CONSENT_STATE_CHANGE = 122;
    public const int ACTION_VOID_LEAST_ONE_HAS_INTERSTITIAL = 123;
    public const int ACTION_VOID_PLAY_HIGHER_INTERSTITIAL = 124;
    public const int ACTION_VOID_LOGIN_FACEBOOK = 125;
    public const int ACTION_RETSTR_CALLBACK_FACEBOOK_LOGIN = 126;
    public const int ACTION_RETSTR_KAVO_INTER_READY = 141;
    public const int ACTION_RETSTR_KAVO_INTER_BIDDING = 142;
    public const int ACTION_VOIDE_PLAY_KAVO_INTER = 143;
    public const int ACTION_VOID_INIT_ADJOE = 144;
    public const int ACTION_RETSTR_ADJOE_ISREADY = 145;
    public const int ACTION_VOID_OPEN_ADJOE = 146;
    public const int ACTION_VOID_OPEN_STATIC_NOTIFICATION = 147;

    /// <summary>Joins a callback message as the native side sends it.</summary>
    public static string CallbackMessage(int tag, string value, int action) =>
        tag.ToString(System.Globalization.CultureInfo.InvariantCulture) + ACTION_MESSAGE_SEPARATOR[0] + value + ACTION_MESSAGE_SEPARATOR[0]
        + action.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
