/*
 * Starts the app in its own window in two modes, the gallery and the frame bench. The gallery test
 * sends commands through an AutomationClient and reads back texts, state and node trees, ending
 * with a decoded screenshot. The bench test opens no connection: it waits for the process to end
 * by itself and matches the figures in its output.
 */
using System.Text.Json.Nodes;
using Corvella.Engine.Net;
using Corvella.EndToEnd.Tests.Game;

namespace Corvella.EndToEnd.Tests.Gallery;

/// <summary>The real <c>corvella --gallery</c> under a display, driven through the automation driver.</summary>
public class GalleryWindowTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// Builds a new object on each call, which matters because AutomationClient writes the command
    /// name into the object it is given.
    /// </summary>
    private static JsonObject At(string path) => new() { ["path"] = path };

    /// <summary>
    /// Gives null for a node without text, while a refused lookup fails the test inside Call.
    /// </summary>
    private static string? TextAt(AutomationClient driver, string path) => driver.Call("find", At(path))!["text"]?.GetValue<string>();

    [SkippableFact]
    public void The_gallery_turns_pages_by_button_and_list_answers_widget_clicks_draws_and_quits_cleanly()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        using var app = new CorvellaProcess("--gallery");
        using var driver = app.Connect();
        Assert.Equal("pong", driver.Call("ping")!.GetValue<string>());

        Assert.Equal(["GalleryPanel"], driver.Call("panels")!.AsArray().Select(p => p!.GetValue<string>()));
        var state = driver.Call("state")!;
        Assert.Equal("Gallery", state["scene"]!.GetValue<string>());
        Assert.Equal("Widgets", state["page"]!.GetValue<string>());
        Assert.Equal("Widgets", TextAt(driver, "GalleryPanel/Header/PageTitle"));

        // A widget on the page takes a click through the normal input path.
        driver.Call("click", At("GalleryPanel/Page/Widgets/Buttons/BtnSpin"));
        Assert.Contains("SPIN", TextAt(driver, "GalleryPanel/Page/Widgets/Buttons/Status"));

        driver.Call("click", At("GalleryPanel/Header/BtnNext"));
        Assert.Equal("Eases", TextAt(driver, "GalleryPanel/Header/PageTitle"));
        Assert.Equal("Eases", driver.Call("state")!["page"]!.GetValue<string>());
        // The old page is gone, not merely hidden.
        var shown = driver.Call("tree", At("GalleryPanel/Page"))!["children"]!.AsArray().Select(c => c!["name"]!.GetValue<string>());
        Assert.Equal(["Eases"], shown);

        driver.Call("click", At("GalleryPanel/Header/BtnPrev"));
        Assert.Equal("Widgets", TextAt(driver, "GalleryPanel/Header/PageTitle"));

        // The page list jumps straight to a page.
        driver.Call("click", At("GalleryPanel/Header/BtnPages"));
        Assert.True(driver.Call("state")!["pageList"]!.GetValue<bool>());
        driver.Call("click", At("GalleryPanel/PageList/Stage1Symbols"));
        Assert.Equal("Stage One Symbols", TextAt(driver, "GalleryPanel/Header/PageTitle"));
        Assert.False(driver.Call("state")!["pageList"]!.GetValue<bool>());
        Assert.True(driver.Call("find", At("GalleryPanel/Page/Stage1Symbols/Grid/Symbol13"))!["visible"]!.GetValue<bool>());

        // Let the page fade in, then check the picture is a real frame: full size and richly coloured.
        driver.Call("wait", new JsonObject { ["seconds"] = 0.6 });
        // Kept in the app's data folder, which is deleted with the process object, so the picture
        // has to be read before the test ends.
        var shot = Path.Combine(app.DataDir, "gallery.png");
        driver.Call("screenshot", new JsonObject { ["file"] = shot });
        var image = ImageDecoder.Decode(File.ReadAllBytes(shot), out var error);
        Assert.True(image != null, "the screenshot is not a readable PNG: " + error);
        Assert.Equal(720, image!.Width);
        Assert.Equal(1280, image.Height);
        // A blank or single-coloured frame has only a few distinct colours, far below this limit.
        Assert.True(DistinctColours(image.Pixels) > 2000, "the screenshot looks blank");

        driver.Call("quit");
        // A null exit code means the app was still running at the timeout; the message tells that
        // apart from a bad code and adds the app's output.
        var exit = app.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}\n{app.Output}");
    }

    [SkippableFact]
    public void The_bench_runs_its_frames_on_the_stress_page_and_prints_its_figures()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        using var app = new CorvellaProcess("--bench-frames", "40");
        // The run must end without a quit command, so the timeout covers startup and all the
        // frames.
        var exit = app.WaitForExit(TimeSpan.FromSeconds(120));
        var output = app.Output;
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}\n{output}");
        Assert.Contains("300 sprites, 60 texts, 40 tweens, 3 particle emitters", output);
        // The plus in "update+draw ms" is escaped because a regular expression would read it as a
        // repeat. Each row needs a median and a p99 with three decimals.
        foreach (var row in new[] { "update ms", "draw ms", "update+draw ms" })
            Assert.Matches(row.Replace("+", "\\+") + @" +median +\d+\.\d{3} +p99 +\d+\.\d{3}", output);
        Assert.Matches(@"peak memory: \d+\.\d MB", output);
        Assert.Matches(@"gc collections: gen0 \d+", output);
    }

    /// <summary>Colours in the picture, each channel rounded to 5 bits so compression noise does not count.</summary>
    private static int DistinctColours(byte[] rgba)
    {
        // Packs red, green and blue into 15 bits and skips alpha, the fourth byte. For example
        // 255, 128, 7 become 31, 16, 0 and the key 32256, while 0, 0, 0 and 7, 7, 7 share the key
        // 0.
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4)
            seen.Add((rgba[i] >> 3) << 10 | (rgba[i + 1] >> 3) << 5 | rgba[i + 2] >> 3);
        return seen.Count;
    }
}
