namespace Corvella.Game.Layouts;

/// <summary>
/// The layers of the panel manager, back to front. Screens and the top bar share
/// <see cref="Main"/> (so a screen's "show_menu" can bring the bar above it); dialogs and win
/// panels go in <see cref="Popup"/>; the login-expired panel and the loading overlay in <see cref="Top"/>.
/// </summary>
public enum PanelLayer
{
    Main = 0,
    Popup = 1,
    Top = 2,
}
