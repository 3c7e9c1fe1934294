using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Ads;

/// <summary>
/// Installs the desktop's stand-ins for the phone's outside services: the native layer behind
/// the bridge, our ad network behind the mediation interface, and the application object that
/// receives native messages. Call once, before the loading scene's set-up.
/// </summary>
public static class DesktopPlatform
{
    public static DesktopNativeLibrary? Native { get; private set; }
    public static DesktopAdNetwork? Network { get; private set; }

    public static void Install(GameHost host, DesktopAdSettings? settings = null)
    {
        settings ??= DesktopAdSettings.FromEnvironment();
        Native = new DesktopNativeLibrary(host);
        Network = new DesktopAdNetwork(settings);
        KVUtils.Library = Native;
        MaxAdsController.Sdk = Network;
        Platform.Native = new BridgeNative();
        KVApplication.Ensure(host);
        NetDevice.TimeZone = KVUtils.GetTimeZone;
        NetDevice.Language = KVUtils.GetLanguage;
        NetDevice.LastAd = ADManager.LastAd;
        NetDevice.AdType = () => (int)ADManager.adType;
        ADManager.SkipAdsInTestBuild = () => GameConst.IsDebug && GameConst.IsTest && !GameConst.ADToggle;
        StartupHooks.SetupAppsFlyer = AppsFlyerTool.Setup;
        StartupHooks.SetupSdk = SDKManager.Setup;
        StartupHooks.InitKavoADs = SDKManager.InitKavoADs;
        StartupHooks.OpenStaticNotification = KVUtils.OpenStaticNotification;
        GameControllerHooks.InitMaxAds = (reward, inters) => MaxAdsController.Instance?.InitMaxAds(reward, inters);
        GameControllerHooks.InitAdjoe = KVUtils.InitAdjoe;
        GameControllerHooks.IsAdjoeReady = KVUtils.IsAdjoeReady;
        Bonus.BonusPanelHooks.Install();
        var folder = host.GetService<Corvella.Engine.Storage.AppPaths>()?.DataDirectory ?? Platform.DataFolder;
        Identity = new LocalIdentityProvider(folder);
        Native.FacebookLogin = answer => FacebookSignInDialog.Show(host, Identity, answer);
        Native.OfferWall = new LocalOfferWall(host, settings.OfferWallEnabled);
    }

    public static LocalIdentityProvider? Identity { get; private set; }

    /// <summary>The facade's native calls through the bridge.</summary>
    private sealed class BridgeNative : IPlatformNative
    {
        public bool HasNotchInScreen() => KVUtils.HasNotchInScreen();
        public void LoginFaceBook() => KVUtils.LoginFaceBook();
        public void TrackEvent(string name) => KVUtils.TrackEvent(name);
    }
}
