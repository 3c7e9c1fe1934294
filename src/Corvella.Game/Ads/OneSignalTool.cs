using Corvella.Game.Core;

namespace Corvella.Game.Ads;

/// <summary>Push notifications. The desktop has no push service: set-up and tags are logged and otherwise do nothing.</summary>
public static class OneSignalTool
{
    /// <summary>This class's state on one host.</summary>
    private sealed class State
    {
        public bool requiresUserPrivacyConsent;
        public string extraMessage = "";
    }

    private static State S => HostState.Of<State>();

    public static bool requiresUserPrivacyConsent { get => S.requiresUserPrivacyConsent; set => S.requiresUserPrivacyConsent = value; }
    public static string extraMessage { get => S.extraMessage; set => S.extraMessage = value; }

    public static void Init()
    {
        Debuger.Log("Push: no push service on this platform (app " + SDKConfig.OneSignalID() + ", consent required " + requiresUserPrivacyConsent + ")");
    }

    /// <summary>In-app message clicked.</summary>
    public static void HandleInAppMessageClicked(string clickName) =>
        extraMessage = "In-App Message opened with action.clickName " + clickName;

    public static void SendTag(string key, string value) => Debuger.Log("Push tag (not sent): " + key + "=" + value);
}
