/*
 * Runs the help panels against a real server and compares them with the economy file that server
 * was given. Both tests copy the shipped file, change a few numbers, start a client and server on
 * the copy, log in and hand the fetched configuration to `GConfig`. They then show the panel and
 * read the texts from its nodes. For the first machine the payline pictures are also read back
 * pixel by pixel, with `Lit` and `Near` turning each drawing into the string of rows it stands
 * for.
 */
using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Shell;
using Corvella.Game.Slots1;
using Corvella.Game.Tests.Support;
using Corvella.Game.Wild;
using Corvella.Protocol.Records;
using Stage1Economy = Corvella.Server.Slots1.Stage1Economy;

namespace Corvella.Game.Tests.Shell;

/// <summary>The stage-one help against the real server: its paytable and paylines are the ones the server's economy sends.</summary>
public sealed class HelpPagesTests
{
    private const long ChangedWildPay = 12345;
    /// <summary>
    /// One digit per reel from left to right, each the row from 1 to 3 that the line crosses: 13213
    /// is row 1 on the first reel, row 3 on the second, and so on.
    /// </summary>
    private const string ChangedLine = "13213";

    [Fact]
    public async Task Paytable_and_paylines_pages_show_what_the_configuration_sends()
    {
        // One pay and one line unlike the shipped file, so a built-in copy could not pass.
        var root = JsonNode.Parse(await File.ReadAllTextAsync(Stage1Economy.ShippedFilePath))!.AsObject();
        // The three pays are for three, four and five of a kind, so index 2 is the pay for five,
        // shown as `Pay5`.
        root["stage1"]!["paytable"]![Stage1Symbols.Wild.ToString(System.Globalization.CultureInfo.InvariantCulture)]![2] = ChangedWildPay;
        root["configs"]!["lines"]!["default"]![24] = ChangedLine;
        // A new GUID in the name keeps test runs from writing over each other's file.
        var file = Path.Combine(Path.GetTempPath(), $"corvella-help-{Guid.NewGuid():N}.json");
        await File.WriteAllTextAsync(file, root.ToJsonString());
        try
        {
            // Declared inside the `try`, so the client is disposed before the `finally` block
            // deletes the file it was started on.
            await using var client = RealClient.Start("corvella-help", "help-device",
                serverSettings: new Dictionary<string, string?> { ["Server:EconomyFile"] = file });
            Localization.Instance.Setup();
            client.Login();
            var (config, code) = client.Answer(APIManager.Instance!.SendGetGameConfig());
            Assert.Equal(0, code);
            // The help takes its numbers from the stored configuration, so this has to come before
            // the panel is shown.
            GConfig.Instance!.GetConfigSuccess(config);

            var manager = client.Host.SceneRoot.AddChild("UIPanelManager");
            manager.AddChild("Popup").AddChild(ShellPanelsModule.BuildHelpPanel());
            // The manager is added after the help panel is already below it, then a frame runs
            // before `ShowUI` looks the panel up.
            var panels = manager.AddComponent<UIPanelManager>();
            client.Host.Step(RealClient.Frame);
            var help = panels.ShowUI<HelpPanel>()!;
            client.Host.Step(0.5);
            var pages = help.Node.Find("Bg/PageView/Content")!;

            // Every line symbol shows its three pays from the answer, in the player's number format.
            var table = root["stage1"]!["paytable"]!.AsObject();
            var board = pages.Find("Page0/Board")!;
            Assert.Equal(Stage1Symbols.Wild, HelpPaytable.Order[0]);
            // Sorting both sides shows that the order holds each id from 1 to 10 exactly once, so
            // the loop below leaves no symbol out.
            Assert.Equal(Enumerable.Range(1, 10).Order(), HelpPaytable.Order.Order());
            foreach (var id in HelpPaytable.Order)
                for (int count = 3; count <= 5; count++)
                {
                    var expected = Utils.FormatInt(table[id.ToString(System.Globalization.CultureInfo.InvariantCulture)]![count - 3]!.GetValue<long>());
                    Assert.Equal(expected, board.Find($"Pay{id}/Pay{count}")!.GetComponent<Text>()!.Value);
                }
            Assert.Equal("12,345", board.Find($"Pay{Stage1Symbols.Wild}/Pay5")!.GetComponent<Text>()!.Value);

            // Every line's grid lights exactly its cells: one per reel, on the line's row.
            var lines = root["configs"]!["lines"]!["default"]!.AsArray().Select(l => l!.GetValue<string>()).ToList();
            var grid = pages.Find("Page1/Board")!;
            for (int key = 1; key <= HelpPaylines.Lines; key++)
            {
                var node = grid.Find("Line" + key)!;
                Assert.True(node.ActiveInHierarchy, "line " + key + " is shown");
                Assert.Equal(key.ToString(System.Globalization.CultureInfo.InvariantCulture), node.Find("No")!.GetComponent<Text>()!.Value);
                var image = node.GetComponent<Image>()!.Texture!.Image;
                // Goes column by column and writes down the number of each lit row. A line through
                // rows 1, 3, 2, 1, 3 gives "13213"; a column with two lit cells or none would
                // change the length of the string and fail the comparison.
                var drawn = string.Concat(Enumerable.Range(0, HelpPaylines.Columns).Select(col =>
                    string.Concat(Enumerable.Range(1, HelpPaylines.Rows).Where(row => Lit(image, col, row, Stage1Art.LineColors[key - 1])))));
                // The key is on both sides so that a failure names the line it happened on.
                Assert.Equal((key, lines[key - 1]), (key, drawn));
            }
            Assert.Equal(ChangedLine, lines[24]);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task The_wild_machines_help_shows_its_pays_and_what_starts_each_bonus_as_the_server_plays_them()
    {
        // Numbers unlike the shipped file, so a built-in copy could not pass.
        var root = JsonNode.Parse(await File.ReadAllTextAsync(Stage1Economy.ShippedFilePath))!.AsObject();
        var stage2 = root["stage2"]!.AsObject();
        stage2["paytable"]![WildIcons.Wild.ToString(System.Globalization.CultureInfo.InvariantCulture)]![2] = ChangedWildPay;
        // The number of scarabs is the key and the number of free spins the value; the page is
        // expected to print them as three lines in this order.
        stage2["free_spin"]!["trigger"] = new JsonObject { ["3"] = 7, ["4"] = 11, ["5"] = 16 };
        // The number of dice symbols needed and the number of rolls differ from each other, so a
        // text that swapped the two would fail.
        stage2["dice"]!["trigger"] = 4;
        stage2["dice"]!["rolls"] = 5;
        var file = Path.Combine(Path.GetTempPath(), $"corvella-wildhelp-{Guid.NewGuid():N}.json");
        await File.WriteAllTextAsync(file, root.ToJsonString());
        try
        {
            await using var client = RealClient.Start("corvella-wildhelp", "wildhelp-device",
                serverSettings: new Dictionary<string, string?> { ["Server:EconomyFile"] = file });
            Localization.Instance.Setup();
            client.Login();
            var (config, code) = client.Answer(APIManager.Instance!.SendGetGameConfig());
            Assert.Equal(0, code);
            GConfig.Instance!.GetConfigSuccess(config);

            var manager = client.Host.SceneRoot.AddChild("UIPanelManager");
            manager.AddChild("Popup").AddChild(WildHelpLayout.BuildPanel());
            var panels = manager.AddComponent<UIPanelManager>();
            client.Host.Step(RealClient.Frame);
            var help = panels.ShowUI<WildHelpPanel>()!;
            client.Host.Step(0.5);
            var pages = help.Node.Find("Bg/PageView/Content")!;
            // Looks the text up anew on each call, so it can be used again after the language has
            // changed.
            string PageText(int page) => pages.Find($"Page{page}/Text")!.GetComponent<Text>()!.Value;

            // All nine line symbols with their three pays.
            var table = stage2["paytable"]!.AsObject();
            // The second argument of `Range` is a count, not an end: the ids start at `FirstLow`
            // and there are as many of them as the value of `Wild`.
            Assert.Equal(Enumerable.Range(WildIcons.FirstLow, WildIcons.Wild).Order(), WildHelpLayout.PayOrder.Order());
            foreach (var id in WildHelpLayout.PayOrder)
                for (int count = 3; count <= 5; count++)
                    Assert.Equal(Utils.FormatInt(table[id.ToString(System.Globalization.CultureInfo.InvariantCulture)]![count - 3]!.GetValue<long>()),
                        pages.Find($"Page0/Board/Pay{id}/Pay{count}")!.GetComponent<Text>()!.Value);
            Assert.Equal("12,345", pages.Find($"Page0/Board/Pay{WildIcons.Wild}/Pay5")!.GetComponent<Text>()!.Value);
            // The shared 25 lines.
            Assert.Equal(HelpPaylines.Lines, pages.Find("Page1/Board")!.Children.Count(c => c.ActiveSelf));

            // The test leaves the multipliers alone, so this range rests on the values in the
            // shipped file, unlike the trigger and dice numbers checked below.
            Assert.Contains("x2 to x8", PageText(WildHelpPages.SpecialPage));
            Assert.Contains("3 scarabs: 7 free spins\n4 scarabs: 11 free spins\n5 scarabs: 16 free spins", PageText(WildHelpPages.FreeSpinPage));
            Assert.Contains("dial symbol starts the dial", PageText(4));
            Assert.StartsWith("4 dice symbols on a paid spin open the dice board. Roll the die 5 times", PageText(WildHelpPages.DicePage));

            // Another language is the same rule in its words.
            Localization.Instance.ChangeLanguage(Language.BRP);
            client.Host.Step(RealClient.Frame);
            Assert.StartsWith("4 símbolos de dado", PageText(WildHelpPages.DicePage));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// A lit cell is filled with its line's colour: looked for at the four corners of the cell, since
    /// the stroke through the centres covers at most two of them.
    /// </summary>
    private static bool Lit(Corvella.Engine.Rendering.PixelImage image, int col, int row, Color line)
    {
        // The centre itself is no use for the test, because the stroke runs through it in another
        // colour than the fill. One matching corner is enough.
        var p = HelpPaylines.CellCenter(col, row);
        foreach (var (dx, dy) in new[] { (-5, -5), (5, -5), (-5, 5), (5, 5) })
        {
            // Pixels lie row after row with four bytes each, so the offset is (y * width + x) * 4,
            // with red, green and blue in the first three. The fourth byte is not compared.
            int i = (((int)p.Y + dy) * image.Width + (int)p.X + dx) * 4;
            if (Near(image.Pixels[i], line.R) && Near(image.Pixels[i + 1], line.G) && Near(image.Pixels[i + 2], line.B)) return true;
        }
        return false;
    }

    /// <summary>
    /// Scales the 0 to 1 channel to a byte and allows a difference below 40, leaving room for
    /// shading and smoothed edges. A channel of 0.5 becomes 127.5 and accepts bytes from 88 to 167.
    /// </summary>
    private static bool Near(byte value, float channel) => Math.Abs(value - channel * 255f) < 40;
}
