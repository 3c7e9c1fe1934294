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

    /// <summary>Whether this host's bridge events are bound to the ad manager.</summary>
    private sealed class State
    {
        public bool Bound;
    }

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
        NetDevice.Current.LastAd = ADManager.LastAd;
        NetDevice.Current.AdType = () => (int)ADManager.adType;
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
        var state = HostState.Of<State>();
        if (state.Bound) return;
        state.Bound = true;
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

    /// <summary>The Facebook login result: tag 1 binds the profile; 2 and 3 are the two failures; any other (a cancelled sign-in) is silent.</summary>
    public static void OnFaceBookBindSuccess(string json, int tag)
    {
        if (tag == 3) { INetUi.Current.ShowToast("str_lostconnect", 1.2f); return; }
        if (tag == 2) { INetUi.Current.ShowToast("str_disconnect", 1.2f); return; }
        if (tag != 1) return;
        var result = GameTools.JsonToObject<FacebookResultBean>(json);
        if (result == null)
        {
            INetUi.Current.ShowToast("str_disconnect", 1.2f);
            return;
        }
        var picture = result.picture?["data"]?["url"] is { } url ? JsonTool.AsText(url) : "";
        var api = APIManager.Instance;
        if (api == null) return;
        api.BindFacebook(result.token_for_business ?? "", result.name ?? "", picture)
            .WithLoading()
            .AddSuccessedHandler(data =>
            {
                var bean = JsonInterface.ToObject<FacebookBindBean>(data);
                UIPanelManager.Instance?.GetPanel(BindFacebookPanelName)?.HideUI();
                if (bean == null) return;
                if (bean.bind == 0)
                {
                    if (bean.exist == null) return;
                    if (Corvella.Engine.GameHost.Current?.GetService<IAccountExitPrompt>() is { } prompt) prompt.Show(bean.exist);
                    else UIPanelManager.Instance?.GetPanel(AccountExitPanelName)?.ShowUI(new object[] { bean.exist });
                }
                else if (bean.bind == 1)
                {
                    Player.Instance?.SetFacebookData(bean.info);
                    EventCenter.Default.Dispatch(GEventConst.sBindFacebookSuccess);
                    INetUi.Current.ShowToast("str_bindsuccess", 1.2f);
                }
            })
            .AddFailedHandler((_, content) => GameTools.ShowMessage(BindFailureText(content), 1.2f));
    }

    /// <summary>"Error !" and the server's own words ("msg" of the refusal); the envelope itself means nothing to a player.</summary>
    public static string BindFailureText(string? content)
    {
        var message = JsonTool.GetString(JsonTool.Parse(content), "msg", "");
        return string.IsNullOrWhiteSpace(message) ? "Error !" : "Error ! " + message.Trim();
    }
}

/// <summary>Offers the switch to the other account a Facebook login found; without one the panel opens by name.</summary>
public interface IAccountExitPrompt
{
    void Show(ExitInfoBean other);
}
