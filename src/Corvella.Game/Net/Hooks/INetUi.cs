using Corvella.Game.Core;

namespace Corvella.Game.Net;

/// <summary>What the request layer shows while it works: the loading overlay, toasts, the login-expired panel.</summary>
public interface INetUi
{
    void ShowLoading();
    void HideLoading();
    /// <summary>Shows the localized text of a key as a toast for the given seconds.</summary>
    void ShowToast(string key, float seconds);
    /// <summary>Opens the login-expired panel (answer code 1100 in the game scene).</summary>
    void ShowLoginExpired();

    /// <summary>The current host's, or the core helpers when none is registered.</summary>
    public static INetUi Current => HostService.Or<INetUi>(NetUi.Default);
}

/// <summary>
/// The overlay and toasts through the core helpers; the login-expired panel only exists in the game
/// scene, which registers its own.
/// </summary>
public class NetUi : INetUi
{
    internal static readonly NetUi Default = new();

    public virtual void ShowLoading() => UITool.ShowLoading();
    public virtual void HideLoading() => UITool.HideLoading();
    public virtual void ShowToast(string key, float seconds) => GameTools.ShowMessage(Localization.GetTextWithKey(key), seconds);
    public virtual void ShowLoginExpired() { }
}
