using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;
using Corvella.Game.Core;

namespace Corvella.Game.Layouts;

/// <summary>
/// Paints the first screens' pictures on worker threads while the window opens, so building the
/// loading and game scenes finds them cached instead of painting on the main thread.
/// </summary>
public static class ArtWarmup
{
    /// <summary>The loading scene's pictures: it is built as soon as the window is open.</summary>
    public static IEnumerable<Func<Texture>> LoadingScreen()
    {
        // Largest first, so the longest paint starts at once.
        yield return () => CommonArt.Background(Palette.Lobby);
        yield return () => CoreArt.Title;
        yield return () => CoreArt.Rays;
        yield return () => CommonArt.CoinSized(190);
        yield return () => CommonArt.ProgressTrack((int)LoadingSceneBuilder.BarWidth, (int)LoadingSceneBuilder.BarHeight);
        yield return () => CommonArt.ProgressFill((int)LoadingSceneBuilder.BarWidth, (int)LoadingSceneBuilder.BarHeight, ButtonStyle.Orange);
        yield return () => CommonArt.GlowDisc;
        yield return () => CommonArt.Sparkle;
        yield return () => CoreArt.NoticePlate;
    }

    /// <summary>The first game screen's pictures: the lobby with its top bar and the common dialogs.</summary>
    public static IEnumerable<Func<Texture>> FirstGameScreen()
    {
        foreach (var picture in LobbyArt.StartPictures()) yield return picture;
        yield return () => CommonArt.Panel(CorePanelsModule.DialogWidth, CorePanelsModule.DialogHeight, ribbon: true);
        yield return () => CommonArt.Button(ButtonStyle.Green, CorePanelsModule.ButtonWidth, CorePanelsModule.ButtonHeight);
        yield return () => CoreArt.Spinner;
        yield return () => CoreArt.Veil;
        // The lucky-number icon is scene content on the first machine's screen, not a warmed layout.
        yield return () => Bonus.LuckyArt.Icon;
    }

    /// <summary>
    /// Starts painting on worker threads: the loading scene's pictures first, then the first game
    /// screen's in the background (they are needed only when the bar is full, and the login and the
    /// embedded server come first). Failures surface when the scene asks for the picture.
    /// </summary>
    public static Task Start() => Task.Run(() =>
    {
        Paint(LoadingScreen().ToList(), background: false);
        Paint(FirstGameScreen().ToList(), background: true);
    });

    private static void Paint(List<Func<Texture>> getters, bool background)
    {
        try { ArtCache.Prewarm(getters, background: background); }
        catch (AggregateException e)
        {
            // The scene asks again and reports the failure where the picture is used.
            Debuger.LogWarning("Art warm-up: " + e.InnerExceptions[0].Message);
        }
    }
}
