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
    /// <summary>The current host's stand-in native layer, once installed.</summary>
    public static DesktopNativeLibrary? Native => Corvella.Engine.GameHost.Current?.GetService<INativeLibrary>() as DesktopNativeLibrary;
    /// <summary>The current host's ad network, once installed.</summary>
    public static DesktopAdNetwork? Network => Corvella.Engine.GameHost.Current?.GetService<IMediationSdk>() as DesktopAdNetwork;
    /// <summary>The current host's local sign-in accounts, once installed.</summary>
    public static LocalIdentityProvider? Identity => Corvella.Engine.GameHost.Current?.GetService<LocalIdentityProvider>();

    public static void Install(GameHost host, DesktopAdSettings? settings = null)
    {
        settings ??= DesktopAdSettings.FromEnvironment();
        var native = new DesktopNativeLibrary(host);
        host.SetService<INativeLibrary>(native);
        host.SetService<IMediationSdk>(new DesktopAdNetwork(settings));
        host.SetService<IPlatformNative>(new BridgeNative());
        KVApplication.Ensure(host);
        var device = host.GetOrAddService(static () => new NetDevice());
        device.TimeZone = KVUtils.GetTimeZone;
        device.Language = KVUtils.GetLanguage;
        device.LastAd = ADManager.LastAd;
        device.AdType = () => (int)ADManager.adType;
        var services = new DesktopServices();
        host.SetService<IStartupServices>(services);
        host.SetService<IAdServices>(services);
        host.SetService<IAnswerPanels>(new Bonus.BonusRewardPanels());
        var folder = host.GetService<Corvella.Engine.Storage.AppPaths>()?.DataDirectory ?? Platform.DataFolder;
        var identity = new LocalIdentityProvider(folder);
        host.SetService(identity);
        native.FacebookLogin = answer => FacebookSignInDialog.Show(host, identity, answer);
        native.OfferWall = new LocalOfferWall(host, settings.OfferWallEnabled);
    }

    /// <summary>The outside services start-up and the game controller call, on their desktop stand-ins.</summary>
    private sealed class DesktopServices : IStartupServices, IAdServices
    {
        public void SetupAppsFlyer() => AppsFlyerTool.Setup();
        public void SetupSdk() => SDKManager.Setup();
        public void InitKavoADs() => SDKManager.InitKavoADs();
        public void OpenStaticNotification(string country) => KVUtils.OpenStaticNotification(country);
        public void InitMaxAds(string rewardUnit, string interstitialUnit) => MaxAdsController.Instance?.InitMaxAds(rewardUnit, interstitialUnit);
        public void InitAdjoe(string userId, string key) => KVUtils.InitAdjoe(userId, key);
        public bool IsAdjoeReady() => KVUtils.IsAdjoeReady();

        // The developer strip's button: show one when loaded, else load one for the next press.
        public void RequestInterstitial()
        {
            if (MaxAdsController.Instance is { } ads && !ads.ShowInters("debug")) ads.LoadIntersAd();
        }
    }

    /// <summary>The facade's native calls through the bridge.</summary>
    private sealed class BridgeNative : IPlatformNative
    {
        public bool HasNotchInScreen() => KVUtils.HasNotchInScreen();
        public void LoginFaceBook() => KVUtils.LoginFaceBook();
        public void TrackEvent(string name) => KVUtils.TrackEvent(name);
    }
}
