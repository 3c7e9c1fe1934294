using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Ads;

/// <summary>
/// Starts crash reporting, push, the advertising id and the attribution SDK, binds the native
/// bridge's events to the ad manager, and handles the Facebook login result.
/// </summary>
public static class SDKManager
{
    public const string AccountExitPanelName = "AccountExitPanel";
    public const string BindFacebookPanelName = "BindFacebookPanel";

    private static bool _bound;

    /// <summary>Opens the account-switch prompt with the other account; by panel name unless set.</summary>
    public static Action<ExitInfoBean>? ShowAccountExit { get; set; }

    public static void Setup()
    {
        BuglyTool.Init();
        OneSignalTool.Init();
        var player = Player.Instance;
        var stored = DataManager.GetString(PrefKeys.User_Idfa, "");
        if (!string.IsNullOrEmpty(stored) && player != null) player.account.idfa = stored;
        RequestAdvertisingIdentifier(id =>
        {
            DataManager.SetString(PrefKeys.User_Idfa, id);
            DataManager.Save();
            Platform.EventTrigger("game_start");
            if (Player.Instance is { } p) p.account.idfa = id;
        });
        AndroidNative.InitKavoAttribution();
        BindEvent();
        NetDevice.LastAd = ADManager.LastAd;
        NetDevice.AdType = () => (int)ADManager.adType;
    }

    /// <summary>The platform's advertising id, answered on the main thread (the native layer answers at once).</summary>
    private static void RequestAdvertisingIdentifier(Action<string> answered)
    {
        if (!KVUtils.IsNativePlatform) return;
        KVUtils.TryGetGAID();
        var id = KVUtils.IsGAIDGot() ? KVUtils.GetGAID() : "";
        if (!string.IsNullOrEmpty(id)) answered(id);
    }

    public static void BindEvent()
    {
        if (_bound) return;
        _bound = true;
        KVUtils.OnGetFreeRewardVideoClose += ADManager.OnAndroidRewardVideoClose;
        KVUtils.OnGetFreeRewardVideoCallback += ADManager.OnAndroidRewardVideoComplete;
        KVUtils.OnInterstitialVideoClose += ADManager.OnAndroidInterAdClose;
        KVUtils.OnFaceBookLoginCallBack += OnFaceBookBindSuccess;
    }

    /// <summary>After login: the A/B group of "kavo_bidding" picks the native network's mode.</summary>
    public static void InitKavoADs()
    {
        var group = Player.Instance?.GetABTest("kavo_bidding") ?? "";
        AndroidNative.KavoAdConfig(group switch { "A" => 1, "B" => 2, _ => 0 });
    }

    /// <summary>The Facebook login result: tag 1 binds the profile; 2 and 3 are the two failures.</summary>
    public static void OnFaceBookBindSuccess(string json, int tag)
    {
        if (tag == 3) { NetHooks.ShowToast?.Invoke("str_lostconnect", 1.2f); return; }
        if (tag == 2) { NetHooks.ShowToast?.Invoke("str_disconnect", 1.2f); return; }
        if (tag != 1) return;
        var result = GameTools.JsonToObject<FacebookResultBean>(json);
        if (result == null)
        {
            NetHooks.ShowToast?.Invoke("str_disconnect", 1.2f);
            return;
        }
        NetHooks.ShowLoading?.Invoke();
        var picture = result.picture?["data"]?["url"] is { } url ? JsonTool.AsText(url) : "";
        var api = APIManager.Instance;
        if (api == null) { NetHooks.HideLoading?.Invoke(); return; }
        api.BindFacebook(result.token_for_business ?? "", result.name ?? "", picture)
            .AddSuccessedHandler(data =>
            {
                NetHooks.HideLoading?.Invoke();
                var bean = JsonInterface.ToObject<FacebookBindBean>(data);
                UIPanelManager.Instance?.GetPanel(BindFacebookPanelName)?.HideUI();
                if (bean == null) return;
                if (bean.bind == 0)
                {
                    if (bean.exist == null) return;
                    if (ShowAccountExit != null) ShowAccountExit(bean.exist);
                    else UIPanelManager.Instance?.GetPanel(AccountExitPanelName)?.ShowUI(new object[] { bean.exist });
                }
                else if (bean.bind == 1)
                {
                    Player.Instance?.SetFacebookData(bean.info);
                    EventCenter.Default.Dispatch(GEventConst.sBindFacebookSuccess);
                    NetHooks.ShowToast?.Invoke("str_bindsuccess", 1.2f);
                }
            })
            .AddFailedHandler((code, message) =>
            {
                GameTools.ShowMessage("Error !" + message, 1.2f);
                NetHooks.HideLoading?.Invoke();
            });
    }

    internal static void ResetForTests()
    {
        _bound = false;
        ShowAccountExit = null;
    }
}
