/*
 * Builds the gallery inside a GameHost without a window and steps the clock by hand. Open gives
 * each test a fresh host, the browser and a list that gathers unhandled exceptions; the tests turn
 * pages and inspect the node tree, and they must dispose the host.
 */
using Corvella.App.Gallery;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Layouts;

namespace Corvella.EndToEnd.Tests.Gallery;

/// <summary>Every gallery page built and run headless: no page may fail to build or fault while it runs.</summary>
[Collection(nameof(GalleryPagesTests))]
public class GalleryPagesTests
{
    private static (GameHost host, GalleryBrowser browser, List<Exception> faults) Open()
    {
        var host = new GameHost();
        GameFonts.Install();
        var faults = new List<Exception>();
        // Subscribed before the scene loads, so faults raised during building are gathered too.
        host.UnhandledException += faults.Add;
        GalleryBrowser browser = null!;
        // The callback has to run before LoadScene returns, since browser is handed out straight
        // after.
        host.LoadScene(GalleryApp.SceneName, root => browser = GalleryBrowser.Build(root));
        return (host, browser, faults);
    }

    [Fact]
    public void Every_page_builds_runs_and_leaves_nothing_behind_when_the_next_is_shown()
    {
        var (host, browser, faults) = Open();
        using (host)
        {
            foreach (var page in browser.Pages)
            {
                browser.Show(browser.Pages.ToList().IndexOf(page));
                host.Step(1.0);
                // A failed page is looked for in two places: an Error node under the page, and the
                // fault list below.
                Assert.Null(browser.Node.Find($"Page/{page.Key}/Error"));
                Assert.NotEmpty(browser.Node.Find($"Page/{page.Key}")!.Children);
                Assert.Equal(page.Title, browser.Node.Find("Header/PageTitle")!.GetComponent<Text>()!.Value);
                // Only the page shown exists.
                Assert.Equal([page.Key], browser.Node.Find("Page")!.Children.Select(c => c.Name));
                Assert.True(faults.Count == 0, $"{page.Key}: {string.Join("\n", faults)}");
            }
        }
    }

    [Fact]
    public void Next_and_previous_wrap_round_and_a_paused_game_clock_runs_again_on_the_next_page()
    {
        var (host, browser, faults) = Open();
        using (host)
        {
            // The browser starts on page 0, so one step back must land on the last page.
            browser.Prev();
            Assert.Equal(browser.Pages.Count - 1, browser.PageIndex);
            browser.Next();
            Assert.Equal(0, browser.PageIndex);

            browser.Show(GalleryPages.IndexOf("Particles"));
            host.Step(0.1);
            browser.Node.Find("Page/Particles/BtnPause")!.GetComponent<Button>()!.InvokeClick();
            Assert.Equal(0f, host.Time.TimeScale);
            // Pausing sets the host's shared time scale to 0, which would freeze the following
            // pages if turning the page did not restore it.
            browser.Next();
            Assert.Equal(1f, host.Time.TimeScale);
            Assert.Empty(faults);
        }
    }
}
