using Corvella.Engine.Art;
using Corvella.Engine.Rendering;
using Corvella.Game.Art;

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
        var all = StartScreens().ToList();
        lock (Extra) all.AddRange(Extra);
        try { ArtCache.Prewarm(all); }
        catch (AggregateException) { }
    });
}
