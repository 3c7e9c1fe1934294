/*
 * Checks the text AccountExitPanel puts in its labels, without a server. The constructor builds
 * the panel from its catalog entry under a Popup node and gets it back through UIPanelManager. The
 * tests then hand it an ExitInfoBean, through ShowUI or SetData, and read the labels by node path.
 */
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Net;
using Corvella.Game.Redeem;
using Corvella.Game.Tests.Core;
using Corvella.Protocol.Records;

namespace Corvella.Game.Tests.Redeem;

/// <summary>The account-switch prompt as the game scene builds it, filled from an offered account.</summary>
public sealed class AccountExitPanelTests : CoreTestBase
{
    private GameHost _host => Host;
    private readonly AccountExitPanel _panel;

    public AccountExitPanelTests()
    {
        Localization.Instance.Setup();
        var root = _host.SceneRoot.AddChild("UIPanelManager");
        var entry = PanelCatalog.Default.Panels.Single(p => p.Name == nameof(AccountExitPanel));
        Assert.Equal(PanelLayer.Popup, entry.Layer);
        // The panel is placed in the tree before the manager is added, and a frame is stepped
        // before GetPanel looks it up.
        root.AddChild("Popup").AddChild(entry.Make());
        root.AddComponent<UIPanelManager>();
        _host.Step(1 / 60.0);
        _panel = UIPanelManager.Instance!.GetPanel<AccountExitPanel>()!;
    }

    private string Text(string path) => _panel.Node.Find(path)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Names of up to eight characters stay whole. From nine on, the first nine are kept and dots
    /// added, so "Abcdefghi" gains dots although no letter is dropped.
    /// </summary>
    [Theory]
    [InlineData("Rafaela", "Rafaela")]
    [InlineData("Abcdefgh", "Abcdefgh")]
    [InlineData("Abcdefghi", "Abcdefghi...")]
    [InlineData("Abcdefghij", "Abcdefghi...")]
    [InlineData("", "")]
    public void Showing_an_offered_account_fills_both_cards_and_the_button(string name, string shown)
    {
        var player = Player.Instance!;
        player.account.userid = "4711";
        player.balance = new Balance { money = 3.5f, chips = 1234567 };
        var other = new ExitInfoBean
        {
            user_id = 12,
            authorization = "tok",
            info = new FacebookBean { name = name },
            balance = new Balance { money = 12.345f, chips = 9800 },
        };

        _panel.ShowUI(new object[] { other });

        Assert.True(_panel.IsShowing);
        Assert.Equal("ID:4711", Text("Bg/Name_2"));
        Assert.Equal("3.50", Text("Bg/dollar_2"));
        Assert.Equal("1,234,567", Text("Bg/coin_2"));
        Assert.Equal(shown, Text("Bg/Name_1"));
        Assert.Equal("12.35", Text("Bg/dollar_1"));
        Assert.Equal("9,800", Text("Bg/coin_1"));
        Assert.Equal("Continue as " + shown, Text("Bg/BtnCheck/Text"));
    }

    [Fact]
    public void An_account_without_profile_or_balance_shows_zeros_and_a_name_cut_never_splits_an_emoji()
    {
        // Both info and balance are null here, and the labels must still be filled.
        _panel.SetData(new ExitInfoBean { user_id = 3 });
        Assert.Equal("", Text("Bg/Name_1"));
        Assert.Equal("0.00", Text("Bg/dollar_1"));
        Assert.Equal("0", Text("Bg/coin_1"));

        // The emoji takes two chars, at indexes 8 and 9. A cut after nine would keep half of it,
        // so the name ends after eight letters.
        Assert.Equal("Abcdefgh...", AccountExitPanel.ShortName("Abcdefgh\U0001F600x"));
    }

}
