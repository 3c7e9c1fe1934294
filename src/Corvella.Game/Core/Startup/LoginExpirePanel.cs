namespace Corvella.Game.Core;

/// <summary>
/// Opened when the server answers 1100 in the game scene. Its button forgets the stored token, so
/// the next login is a guest login, and starts the game controller's re-login.
/// </summary>
public sealed class LoginExpirePanel : UIPanelBase
{
    public const string ButtonPath = "Bg/BtnRate";

    protected override void Awake()
    {
        UITool.BindClick(Node.Find(ButtonPath), ReLogin, "click button");
    }

    public void ReLogin()
    {
        DataManager.SetString(PrefKeys.User_Token, "");
        GameController.Instance?.reLoginController.ReLogin();
    }
}
