using Corvella.Game.Net;

namespace Corvella.Game.Core;

/// <summary>
/// Logs in again from inside the game scene (after the server rejected the token), fetches the
/// configuration and refreshes the screens. Language, ad SDK and push topic stay as they were.
/// </summary>
public sealed class ReLoginController
{
    /// <summary>Completed re-login cycles (login and configuration both answered).</summary>
    public int Completed { get; private set; }

    public void ReLogin()
    {
        var api = APIManager.Instance;
        if (api == null) return;
        UITool.ShowLoading();
        api.reloginTimes = 0;
        api.Login(data =>
        {
            Player.Instance?.LoginSuccess(data, false);
            APIManager.Instance?.SendGetGameConfig()
                .AddSuccessedHandler(config =>
                {
                    GConfig.Instance?.GetConfigSuccess(config);
                    Refresh();
                })
                .AddFailedHandler((_, _) =>
                {
                    // The login itself went through: the configuration loaded at start stays in force,
                    // and the player is not left behind the loading overlay.
                    Debuger.Log("配置获取失败");
                    Refresh();
                });
        });
    }

    private void Refresh()
    {
        UITool.HideLoading();
        UIPanelManager.Instance?.OnlyShowLobby();
        GameController.Instance?.qhitSlots?.ResetSlots();
        ReLoginSuccess();
    }

    /// <summary>Tells the player and lets every screen redraw from the new state.</summary>
    public void ReLoginSuccess()
    {
        Completed++;
        GameTools.ShowMessage(Localization.GetTextWithKey("str_relogin"), 1.2f);
        var events = EventCenter.Default;
        events.Dispatch(GEventConst.gUpdateLevel);
        events.Dispatch(GEventConst.gUpdatePiggy);
        events.Dispatch(GEventConst.gUpdateClover);
        events.Dispatch(GEventConst.gUpdateQkHit);
        events.Dispatch(GEventConst.sBindFacebookSuccess);
        Player.Instance?.UpdateBalance();
    }
}
