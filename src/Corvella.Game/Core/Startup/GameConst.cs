using Corvella.Game.Net;

namespace Corvella.Game.Core;

/// <summary>
/// Build switches and versions. Addresses, the support e-mail and the terms and privacy pages are
/// build settings (the embedded build-settings file), read through <see cref="BuildSettings.Current"/>.
/// </summary>
public static class GameConst
{
    public const string GameName = "Corvella Slots";
    public const int IosComonServerVersion = 2;

    /// <summary>Selects the test server address.</summary>
    public static bool IsTest => BuildSettings.Current.IsTest;
    /// <summary>Copied into <see cref="Debuger.EnableLog"/> at start.</summary>
    public static bool IsDebug => BuildSettings.Current.IsDebug;
    /// <summary>Ads are really played; only consulted in debug test builds (the debug tool flips it).</summary>
    public static bool ADToggle { get => HostState.Of<Switches>().ADToggle; set => HostState.Of<Switches>().ADToggle = value; }

    private sealed class Switches
    {
        public bool ADToggle = true;
    }
    /// <summary>Sent as the common request parameter "version".</summary>
    public static int MainServerVersion => BuildSettings.Current.MainServerVersion;

    public static string Debug_ServerUrl => BuildSettings.Current.DebugServerUrl;
    public static string A_Release_ServerUrl => BuildSettings.Current.ReleaseServerUrl;
    public static string I_Release_ServerUrl => BuildSettings.Current.ReleaseServerUrl;
    public static string A_Email => BuildSettings.Current.SupportEmail;
    public static string I_Email => BuildSettings.Current.SupportEmail;
    public static string A_TermsUrl => BuildSettings.Current.TermsUrl;
    public static string I_TermsUrl => BuildSettings.Current.TermsUrl;
    public static string A_PrivacyUrl => BuildSettings.Current.PrivacyUrl;
    public static string I_PrivacyUrl => BuildSettings.Current.PrivacyUrl;

    public static string ServerUrl() => IsTest ? Debug_ServerUrl : A_Release_ServerUrl;
    public static int ServerVesion() => MainServerVersion;
    /// <summary>The desktop build has no native version code to read.</summary>
    public static int GeneralVesion() => IosComonServerVersion;
    public static string Email() => A_Email;
    public static string TermsUrl() => A_TermsUrl;
    public static string PrivacyUrl() => A_PrivacyUrl;
}
