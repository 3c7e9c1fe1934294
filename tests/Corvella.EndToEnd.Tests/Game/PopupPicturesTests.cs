using Corvella.Engine;
using Corvella.Engine.Net;
using Corvella.Engine.Platform;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Slots1;

namespace Corvella.EndToEnd.Tests.Game;

/// <summary>
/// The rating prompt drawn in a real window, in-process: a win rare enough to ask for a rating cannot be
/// arranged through the app, so the panel is built as the game builds it and photographed before and
/// after stars are chosen.
/// </summary>
public class PopupPicturesTests
{
    [SkippableFact]
    public void The_rating_prompt_draws_its_stars_and_lights_its_button_once_one_is_chosen()
    {
        Skip.IfNot(WindowRunner.DisplayAvailable, "no display (scripts/test.sh starts Xvfb)");
        using var host = new GameHost(headless: false);
        GameFonts.Install();
        Localization.Instance.Setup();
        var runner = new WindowRunner(host, new WindowOptions { Width = 540, Height = 960, VSync = false, TargetFps = 0 });
        try
        {
            runner.Open();
            var node = host.SceneRoot.AddChild(nameof(RatePanel)).Stretch();
            host.SceneRoot.AddChild("Lobby").Stretch().AddComponent<Image>().Texture = LobbyArt.LobbyBackground;
            node.SetAsLastSibling();
            WinPanelLayouts.BuildRate(node);
            var rate = node.AddComponent<RatePanel>();
            rate.pushType = PushType.None;
            rate.ShowUI([]);
            for (int i = 0; i < 10; i++) runner.RunFrame();
            var before = Snap(runner, "rate-none");
            Assert.False(rate.btnRate!.Interactable);

            rate.OnClickStart(4);
            for (int i = 0; i < 10; i++) runner.RunFrame();
            var after = Snap(runner, "rate-four");
            Assert.True(rate.btnRate.Interactable);
            Assert.Equal([true, true, true, true, false], Enumerable.Range(1, 5).Select(k => node.Find($"Bg/Start{k}/star")!.ActiveSelf));
            // Four lit stars change the picture.
            Assert.NotEqual(before, after);
        }
        finally
        {
            runner.Close();
        }
    }

    private static int Snap(WindowRunner runner, string name)
    {
        var file = Path.Combine(Path.GetTempPath(), $"e2e-desktop-{name}.png");
        Assert.True(runner.Renderer.Screenshot(file));
        var image = ImageDecoder.Decode(File.ReadAllBytes(file), out var error);
        Assert.True(image != null, error);
        var colours = new HashSet<int>();
        for (int i = 0; i < image!.Pixels.Length; i += 4) colours.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
        Assert.True(colours.Count > 2000, name + " looks blank");
        // Gold counts: the lit stars are gold.
        int gold = 0;
        for (int i = 0; i < image.Pixels.Length; i += 4)
            if (image.Pixels[i] > 220 && image.Pixels[i + 1] > 160 && image.Pixels[i + 2] < 90) gold++;
        return gold / 500;
    }
}
