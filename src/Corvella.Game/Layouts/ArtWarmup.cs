using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;
using Corvella.Game.Core;

namespace Corvella.Game.Layouts;

/// <summary>
/// Paints the first screens' pictures on worker threads while the window opens, so building the
/// loading and game scenes finds them cached instead of painting on the main thread. Features add
/// the pictures of their start screens to <see cref="Extra"/>.
/// </summary>
public static class ArtWarmup
{
    /// <summary>More pictures to paint at start (the lobby's cards, the top bar).</summary>
    public static readonly List<Func<Texture>> Extra = new();

    public static IEnumerable<Func<Texture>> StartScreens()
    {
        // Largest first, so the longest paint starts at once.
        yield return () => CommonArt.Background(Palette.Lobby);
        // The lobby and its top bar are the first game screen.
        foreach (var picture in LobbyArt.StartPictures()) yield return picture;
        yield return () => CoreArt.Title;
        yield return () => CoreArt.Rays;
        yield return () => CommonArt.CoinSized(190);
        yield return () => CommonArt.ProgressTrack((int)LoadingSceneBuilder.BarWidth, (int)LoadingSceneBuilder.BarHeight);
        yield return () => CommonArt.ProgressFill((int)LoadingSceneBuilder.BarWidth, (int)LoadingSceneBuilder.BarHeight, ButtonStyle.Orange);
        yield return () => CommonArt.GlowDisc;
        yield return () => CommonArt.Sparkle;
        yield return () => CoreArt.NoticePlate;
        yield return () => CommonArt.Panel(CorePanelsModule.DialogWidth, CorePanelsModule.DialogHeight, ribbon: true);
        yield return () => CommonArt.Button(ButtonStyle.Green, CorePanelsModule.ButtonWidth, CorePanelsModule.ButtonHeight);
        yield return () => CoreArt.Spinner;
        yield return () => CoreArt.Veil;
    }

    /// <summary>Starts painting on the thread pool; failures surface when the scene asks for the picture.</summary>
    public static Task Start() => Task.Run(() =>
    {
        var first = StartScreens().ToList();
        lock (Extra) first.AddRange(Extra);
        Paint(first);
    });

    private static void Paint(List<Func<Texture>> getters)
    {
        try { ArtCache.Prewarm(getters); }
        catch (AggregateException e)
        {
            // The scene asks again and reports the failure where the picture is used.
            Debuger.LogWarning("Art warm-up: " + e.InnerExceptions[0].Message);
        }
    }
}
