namespace Corvella.Game.Core;

/// <summary>
/// The outside services start-up calls into (attribution, ad SDK, push topics). Their owners set
/// these when their code exists; an unset hook is skipped, so start-up never waits on an SDK.
/// </summary>
public static class StartupHooks
{
    /// <summary>Attribution SDK set-up, run with the other singletons before login.</summary>
    public static Action? SetupAppsFlyer { get; set; }
    /// <summary>The SDK manager's set-up, run before login.</summary>
    public static Action? SetupSdk { get; set; }
    /// <summary>Starts the ad SDK once the player is logged in.</summary>
    public static Action? InitKavoADs { get; set; }
    /// <summary>Subscribes the push topic of the account's country.</summary>
    public static Action<string>? OpenStaticNotification { get; set; }

    /// <summary>Back to nothing wired (tests).</summary>
    public static void Reset()
    {
        SetupAppsFlyer = null;
        SetupSdk = null;
        InitKavoADs = null;
        OpenStaticNotification = null;
    }
}
