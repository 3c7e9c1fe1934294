/*
 * Answers the game's numbered native calls on a desktop machine, sending each action code to the
 * system launcher, a log line or a hook. Void actions go through CallActionVoid and questions
 * through CallActionRetString; both record the call in Calls before acting. Actions that owe an
 * answer reply through Send, which strips the field separator from the value, so it cannot split
 * the message, and passes the result to KVApplication.Deliver. FacebookLogin and OfferWall start
 * out null and are assigned from outside; until then sign-in answers with a failure tag and the
 * wall counts as not ready.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Corvella.Engine;
using Corvella.Game.Core;

namespace Corvella.Game.Ads;

/// <summary>
/// The native layer of the desktop build. Device questions are answered truthfully for this
/// machine; links and mail open in the system's handler; the clipboard is the system's. Facebook
/// login and the offer wall are in-game dialogs of local stand-ins. Callbacks are delivered as
/// "tag#$#value#$#action" messages on the main thread.
/// </summary>
public sealed class DesktopNativeLibrary : INativeLibrary
{
    /// <summary>
    /// May be null; Send then looks up GameHost.Current when a message goes out, not at
    /// construction.
    /// </summary>
    private readonly GameHost? _host;
    private readonly ISystemLauncher _launcher;
    /// <summary>
    /// Mixed into the ids StableGuid makes, so a fixed seed passed to the constructor gives
    /// repeatable ids.
    /// </summary>
    private readonly string _deviceSeed;

    public DesktopNativeLibrary(GameHost? host, ISystemLauncher? launcher = null, string? deviceSeed = null)
    {
        _host = host;
        _launcher = launcher ?? SystemLauncher.Current;
        _deviceSeed = deviceSeed ?? Platform.DeviceIdentifier();
    }

    /// <summary>Starts the Facebook sign-in; the dialog answers through the callback (tag, value).</summary>
    public Action<Action<int, string>>? FacebookLogin { get; set; }

    /// <summary>The offer wall behind actions 144 to 146; "not ready" when null.</summary>
    public IOfferWall? OfferWall { get; set; }

    /// <summary>Every call received, in order (diagnostics and tests).</summary>
    public List<(int action, string param)> Calls { get; } = new();

    /// <summary>The user id given to the offer wall set-up.</summary>
    public string AdjoeUserId { get; private set; } = "";

    /// <summary>
    /// Records the call before the switch, so an action that ends in the default branch still
    /// appears in Calls.
    /// </summary>
    public void CallActionVoid(int actionType, string param)
    {
        Calls.Add((actionType, param));
        switch (actionType)
        {
            case KVUtils.ACTION_VOID_CALLBACK_VIBRATE:
                Debuger.Log("Vibrate " + param + " (no vibration motor)");
                break;
            case KVUtils.ACTION_VOID_SENDMAIL:
                SendMail(param);
                break;
            case KVUtils.ACTION_VOID_GOTO_MARKET_DETAIL:
                // An empty parameter means this game's own store page; anything else is taken as
                // the package id to show.
                _launcher.OpenUrl(SDKConfig.StorePage(string.IsNullOrEmpty(param) ? Platform.PackageId : param));
                break;
            case KVUtils.ACTION_Rate:
                _launcher.OpenUrl(SDKConfig.StorePage(Platform.PackageId));
                break;
            case KVUtils.ACTION_VOID_SET_CLIP_TEXT:
                _launcher.SetClipboard(param);
                break;
            case KVUtils.ACTION_VOID_TRACK_REVENUE:
            case KVUtils.ACTION_VOID_TRACK_EVENT:
                Debuger.Log("Native track " + actionType.ToString(CultureInfo.InvariantCulture) + ": " + param);
                break;
            case KVUtils.ACTION_VOID_PLAY_KAVO_ADS:
            case KVUtils.ACTION_VOID_PLAY_MOPUB_REWARD:
            case KVUtils.ACTION_VOID_PLAY_HIGHER_REWARDED:
            case KVUtils.ACTION_VOIDE_PLAY_KAVO_INTER:
                // No native ad network here: answer as a video that started and closed without reward, so nothing waits.
                Send(0, "", KVUtils.ACTION_VOID_CALLBACK_VIDEO_START);
                Send(0, "", KVUtils.ACTION_VOID_CALLBACK_VIDEO_CLOSE);
                break;
            case KVUtils.ACTION_VOID_PLAY_MOPUB_INTERSTITIAL:
                // Interstitials have their own pair of callback actions. Both are handed over
                // before this call returns, start first, so the game sees the same order as for a
                // video that was shown and closed.
                Send(0, "", KVUtils.ACTION_VOID_CALLBACK_VIDEO_INTERSTITIAL_START);
                Send(0, "", KVUtils.ACTION_VOID_CALLBACK_VIDEO_INTERSTITIAL_CLOSE);
                break;
            case KVUtils.ACTION_VOID_LOGIN_FACEBOOK:
                // With no dialog attached, tag 3 and an empty value are sent at once, so the
                // caller still gets a reply. Otherwise the reply waits until the hook invokes the
                // lambda, which passes on its tag and value under the same action.
                if (FacebookLogin == null) Send(3, "", KVUtils.ACTION_RETSTR_CALLBACK_FACEBOOK_LOGIN);
                else FacebookLogin((tag, value) => Send(tag, value, KVUtils.ACTION_RETSTR_CALLBACK_FACEBOOK_LOGIN));
                break;
            case KVUtils.ACTION_VOID_INIT_ADJOE:
                // Keeps only the text before the first ';': "u42;k9" gives "u42", and a parameter
                // without ';' is used whole. The id is kept even when no wall is attached.
                AdjoeUserId = param.Split(';', 2)[0];
                OfferWall?.Init(AdjoeUserId);
                break;
            case KVUtils.ACTION_VOID_OPEN_ADJOE:
                // The pattern fails both for a missing wall and for one that is not ready, so Open
                // is reached only on a ready wall.
                if (OfferWall is { IsReady: true } wall) wall.Open();
                else Debuger.LogWarning("Offer wall is not ready");
                break;
            case KVUtils.ACTION_VOID_OPEN_STATIC_NOTIFICATION:
                Debuger.Log("Push: static notification for " + param + " (no push service)");
                break;
            default:
                Debuger.Log("Native action " + actionType.ToString(CultureInfo.InvariantCulture) + " has nothing to do on the desktop");
                break;
        }
    }

    public void CallActionVoidCallback(int actionType, int callbackTag, string param) => CallActionVoid(actionType, param);

    /// <summary>
    /// Returns the answer directly, without a callback. Yes-or-no questions use "Y" and "N", so an
    /// action not listed here gets "N" and reads as a no.
    /// </summary>
    public string CallActionRetString(int actionType, string param)
    {
        Calls.Add((actionType, param));
        return actionType switch
        {
            KVUtils.ACTION_RETSTR_GET_PACKAGENAME => Platform.PackageId,
            KVUtils.ACTION_RETSTR_CHECK_NETWORK_AVAILABLE => Yes(IsOnline()),
            KVUtils.ACTION_RETSTR_IS_GAID_GOT => "Y",
            KVUtils.ACTION_RETSTR_GET_GAID => StableGuid("advertising"),
            KVUtils.ACTION_RETSTR_GET_APPFLYER_ID => Platform.AppflyersID(),
            KVUtils.ACTION_RETSTR_GET_UUID => StableGuid("uuid"),
            KVUtils.ACTION_RETSTR_GET_DEVICE_INFO => DeviceInfo(),
            KVUtils.ACTION_RETSTR_GET_VERSION_CODE => VersionCode(),
            KVUtils.ACTION_RETSTR_GET_VERSION_NAME => VersionName(),
            KVUtils.ACTION_RETSTR_HAS_NOTCH_IN_SCREEN => "N",
            KVUtils.ACTION_RETSTR_GET_TIME_ZONE => TimeZoneInfo.Local.Id,
            KVUtils.ACTION_RETSTR_GET_LANGUAGE => CultureInfo.CurrentUICulture.TwoLetterISOLanguageName,
            KVUtils.ACTION_RETSTR_GET_SYSTEM_VERSION => RuntimeInformation.OSDescription,
            KVUtils.ACTION_RETSTR_ADJOE_ISREADY => Yes(OfferWall?.IsReady == true),
            _ => "N",
        };
    }

    private static string Yes(bool b) => b ? "Y" : "N";

    /// <summary>A usable network interface is up (not just loopback).</summary>
    public static bool IsOnline()
    {
        try
        {
            // Both tests must pass: the system reports a network, and at least one interface other
            // than loopback is up.
            if (!NetworkInterface.GetIsNetworkAvailable()) return false;
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException)
        {
            // When the interfaces cannot be queried the state is unknown, and the answer leans to
            // online so that a failed query does not make the player look offline.
            return true;
        }
    }

    /// <summary>
    /// Hashes the purpose with the device seed and uses the first 16 of the 32 SHA-256 bytes as the
    /// guid. The same seed and purpose give the same id on each run, while different purposes give
    /// unrelated ids. Changing the prefix or the '|' would change the ids this returns.
    /// </summary>
    private string StableGuid(string purpose)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("corvella-" + purpose + "|" + _deviceSeed));
        return new Guid(hash.AsSpan(0, 16)).ToString();
    }

    private static string DeviceInfo() =>
        Environment.MachineName + "; " + RuntimeInformation.OSDescription + "; " + RuntimeInformation.OSArchitecture + "; .NET " + Environment.Version;

    /// <summary>
    /// Prefers the program that was started, then this library, then 1.0. The entry assembly can be
    /// null, for example when native code hosts the runtime.
    /// </summary>
    private static Version AppVersion() => Assembly.GetEntryAssembly()?.GetName().Version ?? typeof(DesktopNativeLibrary).Assembly.GetName().Version ?? new Version(1, 0);

    /// <summary>Digits only: major·10000 + minor·100 + build.</summary>
    public static string VersionCode()
    {
        var v = AppVersion();
        // Version 2.3.4 gives 20000 + 300 + 4 = "20304". An unset part of a Version reads as -1,
        // so the clamp to 0 makes version 1.0 give "10000" instead of "9999".
        return (Math.Max(0, v.Major) * 10000 + Math.Max(0, v.Minor) * 100 + Math.Max(0, v.Build)).ToString(CultureInfo.InvariantCulture);
    }

    public static string VersionName()
    {
        var v = AppVersion();
        // Only Build is clamped, as it is -1 when unset: version 1.0 gives "1.0.0".
        return v.Major.ToString(CultureInfo.InvariantCulture) + "." + v.Minor.ToString(CultureInfo.InvariantCulture) + "." + Math.Max(0, v.Build).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"to|title|content" as a mailto link, every part escaped, opened by the mail handler.</summary>
    private void SendMail(string param)
    {
        // The limit of 3 keeps later '|' characters in the body: "to|Hi|x|y" gives the body "x|y".
        // A missing title or content becomes an empty string below.
        var parts = (param ?? "").Split('|', 3);
        var to = parts[0].Trim();
        // An empty address, or one holding whitespace or a character with a meaning of its own in
        // links, stops here and opens nothing.
        if (to.Length == 0 || to.Any(ch => char.IsWhiteSpace(ch) || ch is '?' or '&' or '/' or '\\'))
        {
            Debuger.LogWarning("Mail not sent: bad address");
            return;
        }
        // Escaping turns '@' into "%40", which is put back so the address keeps its usual form.
        // Subject and body stay escaped, so an '&' in them cannot begin another field.
        var url = "mailto:" + Uri.EscapeDataString(to).Replace("%40", "@", StringComparison.Ordinal)
            + "?subject=" + Uri.EscapeDataString(parts.Length > 1 ? parts[1] : "")
            + "&body=" + Uri.EscapeDataString(parts.Length > 2 ? parts[2] : "");
        _launcher.OpenUrl(url);
    }

    /// <summary>Sends a callback message to the game, on its main thread.</summary>
    public void Send(int tag, string value, int action) =>
        KVApplication.Deliver(_host ?? GameHost.Current, KVUtils.CallbackMessage(tag, value.Replace("#$#", "", StringComparison.Ordinal), action));
}

/// <summary>The offer wall as the native layer sees it.</summary>
public interface IOfferWall
{
    /// <summary>
    /// Tested before Open by the open action, and reported as "Y" or "N" to the game's ready
    /// question.
    /// </summary>
    bool IsReady { get; }
    void Init(string userId);
    void Open();
}
