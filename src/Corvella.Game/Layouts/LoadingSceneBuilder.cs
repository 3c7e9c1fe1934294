/*
 * Assembles the loading scene under the given root and returns its controller. The controller is
 * created before any label, because its set-up loads the texts, but it receives its bar, label,
 * notice and backdrop only once they are all built. Decorations move by themselves through Spin
 * components and a looping tween, while the bar and the notice are left for the controller to
 * drive. The last step starts painting the game scene's pictures in the background.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;

namespace Corvella.Game.Layouts;

/// <summary>
/// Builds the loading scene: the lobby backdrop, the title, a glossy progress bar, a "loading"
/// label, the offline notice (hidden) and the <see cref="LoadingController"/> that drives them.
/// </summary>
public static class LoadingSceneBuilder
{
    public const string ControllerNode = "LoadingController";
    public const float BarWidth = 560, BarHeight = 46;

    public static LoadingController Build(Node root)
    {
        // The controller comes first: its set-up loads the text table and the stored language the labels use.
        var controllerNode = root.AddChild(ControllerNode);
        // The controller's bar, loadingText, netWork and lineTexture are assigned only near the
        // end of Build, so set-up code that runs on AddComponent cannot use them.
        var controller = controllerNode.AddComponent<LoadingController>();

        var bg = root.AddChild("Bg").Stretch();
        bg.AddComponent<Image>().Texture = CommonArt.Background(Palette.Lobby);

        var glow = root.AddChild("TitleGlow");
        // Same position as the title below, so the light stays centred on it; move both together.
        glow.Position = new Vector2(0, -270);
        glow.Size = new Vector2(900, 700);
        var glowImage = glow.AddComponent<Image>();
        glowImage.Texture = CommonArt.GlowDisc;
        glowImage.Color = Color.Hex("#B48CFF").WithAlpha(0.55f);

        var title = root.AddChild("Title");
        title.Position = new Vector2(0, -270);
        var titleImage = title.AddComponent<Image>();
        titleImage.Texture = CoreArt.Title;
        // Takes the node's size from the texture, so it has to come after the texture is set.
        titleImage.SetNativeSize();

        var rays = root.AddChild("Rays");
        rays.Position = new Vector2(0, 130);
        rays.Size = new Vector2(520, 520);
        rays.AddComponent<Image>().Texture = CoreArt.Rays;
        // One full turn takes 15 seconds.
        rays.AddComponent<Spin>().DegreesPerSecond = 24f;

        var coin = root.AddChild("Coin");
        // Shares its centre with the rays. The bob below travels from this y to 112, so changing
        // 130 also changes its 18-unit stroke.
        coin.Position = new Vector2(0, 130);
        coin.Size = new Vector2(190, 190);
        coin.AddComponent<Image>().Texture = CommonArt.CoinSized(190);
        // A gentle bob on the real clock, so it keeps moving while the game clock is paused.
        coin.MoveY(112, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUnscaled().SetLink(coin);

        // Each entry is x, y and size, placed by hand around the coin's centre at (0, 130).
        foreach (var (x, y, size) in new[] { (-150f, 40f, 54f), (160f, 215f, 42f), (120f, 10f, 30f) })
        {
            var sparkle = root.AddChild("Sparkle");
            sparkle.Position = new Vector2(x, y);
            sparkle.Size = new Vector2(size, size);
            sparkle.AddComponent<Image>().Texture = CommonArt.Sparkle;
            sparkle.AddComponent<Spin>().DegreesPerSecond = 90f;
        }

        var track = root.AddChild("Bar");
        track.Position = new Vector2(0, 420);
        track.Size = new Vector2(BarWidth, BarHeight);
        // Track and fill are painted at the same size from the same constants, so the fill lies
        // exactly over its track.
        track.AddComponent<Image>().Texture = CommonArt.ProgressTrack((int)BarWidth, (int)BarHeight);
        var fillNode = track.AddChild("Fill").Stretch();
        var fill = fillNode.AddComponent<Image>();
        fill.Texture = CommonArt.ProgressFill((int)BarWidth, (int)BarHeight, ButtonStyle.Orange);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        // Starts empty; raising FillAmount towards 1 uncovers the picture from the left.
        fill.FillAmount = 0;

        var labelNode = root.AddChild("LoadingText");
        labelNode.Position = new Vector2(0, 485);
        labelNode.Size = new Vector2(600, 50);
        var label = labelNode.AddComponent<Text>();
        label.FontSize = 30;
        label.Color = Color.Hex("#FFF3C4");
        label.Shadow = true;
        // The text is set at once, and the LocalAttr below holds the same key, so both must be
        // changed together.
        label.Value = Localization.GetTextWithKey("str_loading");
        var labelLocal = labelNode.AddComponent<LocalAttr>();
        labelLocal.text_Target = label;
        labelLocal.text_key = "str_loading";

        var net = root.AddChild("NetWork");
        net.Position = new Vector2(0, 300);
        net.Size = new Vector2(600, 120);
        net.AddComponent<Image>().Texture = CoreArt.NoticePlate;
        var netTextNode = net.AddChild("Text");
        // Shifted right: the 470-wide text spans -190 to 280 on a plate from -300 to 300, leaving
        // 110 free on the left and 20 on the right.
        netTextNode.Position = new Vector2(45, 0);
        netTextNode.Size = new Vector2(470, 100);
        var netText = netTextNode.AddComponent<Text>();
        netText.FontSize = 26;
        netText.Wrap = true;
        netText.BestFit = true;
        netText.MinFontSize = 16;
        netText.Alignment = TextAlign.MiddleLeft;
        netText.Value = Localization.GetTextWithKey("str_lostconnect");
        var netLocal = netTextNode.AddComponent<LocalAttr>();
        netLocal.text_Target = netText;
        netLocal.text_key = "str_lostconnect";
        // Hidden only after it is fully built; the controller keeps the node and can switch it on.
        net.SetActive(false);

        controller.bar = fill;
        controller.loadingText = label;
        controller.netWork = net;
        // Despite its name, lineTexture receives the backdrop node.
        controller.lineTexture = bg;

        // While the bar runs, the game scene's pictures are painted on worker threads.
        SceneArtWarmup.Start();
        return controller;
    }
}
