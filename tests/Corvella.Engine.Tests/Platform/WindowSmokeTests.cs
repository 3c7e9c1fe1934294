/*
 * Renders a small scene in a real window and checks the result twice: through the renderer's own
 * figures for scale, offset and text width, then through the pixels of a screenshot. Box places
 * coloured rectangles at known design coordinates, so single pixels can prove orientation and
 * clipping. The window must be open and have run frames before the renderer is queried or the
 * screenshot taken. Without a display or the font, the test is skipped.
 */
using System.Numerics;
using Corvella.Engine.Net;
using Corvella.Engine.Platform;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tests.Support;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.Platform;

/// <summary>Opens a real window (under Xvfb in CI) and checks what the renderer puts on screen.</summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    /// <summary>
    /// Walks up from the folder of the test binaries until some parent holds the font's path; null
    /// means that none does, and the test is skipped.
    /// </summary>
    private static string? FindFont()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "src", "Corvella.Game", "Assets", "Fonts", "Quicksand-Bold.ttf");
            if (File.Exists(f)) return f;
        }
        return null;
    }

    private static Node Box(Node parent, string name, Vector2 anchor, Vector2 size, Color color)
    {
        var n = parent.AddChild(name);
        n.Anchor = anchor;
        // With the pivot equal to the anchor, a box at a corner lies wholly inside the design:
        // BottomRight covers x 660 to 720 and y 1220 to 1280.
        n.Pivot = anchor;
        n.Size = size;
        n.AddComponent<Image>().Color = color;
        return n;
    }

    [SkippableFact]
    public void Draws_the_design_upright_letterboxed_and_measures_text_as_it_draws_it()
    {
        Skip.IfNot(WindowRunner.DisplayAvailable, "no display");
        var fontPath = FindFont();
        Skip.If(fontPath == null, "font not found");

        using var host = new GameHost(headless: false);
        var font = new Font(fontPath!);
        var root = host.SceneRoot;
        Box(root, "Bg", new Vector2(0.5f, 0.5f), new Vector2(720, 1280), Color.Hex("#102040"));
        Box(root, "TopLeft", Vector2.Zero, new Vector2(60, 60), Color.Red);
        Box(root, "BottomRight", Vector2.One, new Vector2(60, 60), Color.Green);
        // The mask spans x 310 to 410, while the bar inside it would span 160 to 560, so anything
        // yellow beyond the mask means that clipping failed.
        var clipped = Box(root, "Clip", new Vector2(0.5f, 0.5f), new Vector2(100, 100), Color.Clear);
        clipped.AddComponent<Mask>();
        Box(clipped, "Wide", new Vector2(0.5f, 0.5f), new Vector2(400, 40), Color.Yellow);
        var label = root.AddChild("Label");
        label.Anchor = new Vector2(0.5f, 0.25f);
        label.Size = new Vector2(700, 80);
        var text = label.AddComponent<Text>();
        text.Font = font;
        text.FontSize = 48;
        text.Value = "Ação €1.000 çãéõ";

        var shot = Path.Combine(Path.GetTempPath(), $"corvella-smoke-{Environment.ProcessId}.png");
        var stats = new List<FrameStats>();
        var runner = new WindowRunner(host, new WindowOptions { Width = 600, Height = 960, VSync = false, TargetFps = 0 });
        try
        {
            runner.FrameCompleted += stats.Add;
            runner.Open();
            for (int i = 0; i < 3; i++) runner.RunFrame();

            var r = runner.Renderer;
            // 600 x 960 holds 540 x 960 of the design (scale 0.75) with 30-pixel bars left and right.
            Assert.Equal(0.75f, r.Scale, 3);
            Assert.Equal(new Vector2(30, 0), r.Offset);
            Assert.Equal(new Vector2(0, 0), r.ScreenToDesign(new Vector2(30, 0)));
            // 570 is the left bar plus the scaled design width, 30 + 540, so this is the design's
            // far corner.
            Assert.Equal(new Vector2(720, 1280), r.ScreenToDesign(new Vector2(570, 960)));

            // Digits are tabular by default: each is drawn in a cell as wide as the widest digit.
            float cell = Enumerable.Range('0', 10).Max(d => r.GlyphAdvance(font, d, 48));
            // The plain measure uses each digit's own advance. Adding the gap between that and the
            // cell for each of the four digits gives the tabular width that the Text component
            // must report.
            float measured = r.MeasureText(font, text.Value, 48, 0).X
                + text.Value.Where(char.IsAsciiDigit).Sum(d => cell - r.GlyphAdvance(font, d, 48));
            Assert.Equal(measured, text.TextSize.X, 1);
            Assert.True(measured > 200 && measured < 700, $"width {measured}");

            Assert.True(r.Screenshot(shot));
        }
        finally
        {
            // Closes the window even when a check fails, so that it does not stay open for later
            // tests.
            runner.Close();
        }

        var img = ImageDecoder.Decode(File.ReadAllBytes(shot), out var error);
        File.Delete(shot);
        Assert.True(img != null, error);
        // The screenshot has the design's size, not the 600 x 960 of the window, so the pixel
        // positions below are design coordinates.
        Assert.Equal(720, img!.Width);
        Assert.Equal(1280, img.Height);
        (byte r, byte g, byte b) Px(int x, int y) { int i = (y * img.Width + x) * 4; return (img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2]); }
        Assert.True(Px(20, 20).r > 200 && Px(20, 20).g < 60, $"top-left {Px(20, 20)}");         // red stays on top: not flipped
        Assert.True(Px(700, 1260).g > 200 && Px(700, 1260).r < 60, $"bottom-right {Px(700, 1260)}");
        Assert.True(Px(360, 640).r > 200 && Px(360, 640).g > 200, "mask keeps the middle");
        // (500, 640) is inside the bar but outside the mask. Unclipped yellow would be strong in
        // red, whereas the background's red is only 0x10, or 16.
        Assert.True(Px(500, 640).r < 60, "mask clips the wide bar");
        // One FrameCompleted for each RunFrame call.
        Assert.Equal(3, stats.Count);
        Assert.All(stats, s => Assert.True(s.DrawMs >= 0 && s.UpdateMs >= 0));
    }
}
