using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;
using Corvella.Game.Shell;
using Corvella.Game.Widgets;
using static Corvella.Game.Layouts.LobbyUi;

namespace Corvella.Game.Layouts;

/// <summary>
/// Builds the top bar: first row home, level star with the experience bar, offer wall, Facebook
/// and settings; second row the chip and money balances (the balance widget) and the cash-out
/// button; tip bubbles under the level and the cash-out button.
/// </summary>
public static class TopBarLayout
{
    public const float Row1 = 52, Row2 = 136;

    /// <summary>A ready top bar panel node (its tree and the panel component).</summary>
    public static Node BuildTopBarPanel()
    {
        var root = new Node(nameof(TopBarPanel));
        root.Stretch();
        Build(root);
        root.AddComponent<TopBarPanel>();
        return root;
    }

    /// <summary>Builds the bar's tree into the panel node (stretched over the screen; the bar keeps to the top).</summary>
    public static void Build(Node root)
    {
        var bg = new Node("Bg") { AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(0.5f, 0f), Size = new Vector2(0, LobbyArt.BarHeight + 12) };
        root.AddChild(bg);
        Picture(bg, LobbyArt.TopBarBackground, raycast: true);

        var home = ButtonNode(bg, "BtnLobby", LobbyArt.HomeIcon(true), 52, Row1);
        home.AddComponent<UScale>();
        Look(home, "disabled", LobbyArt.HomeIcon(false));

        // Level: the star with the number, and the experience bar on its track.
        var level = Child(bg, "Level", 270, Row1, 330, 90);
        Picture(level, null, raycast: true).Color = new Color(0, 0, 0, 0);
        level.AddComponent<Button>();
        var track = Picture(level, "track", CommonArt.ProgressTrack(240, 62), 208, 45);
        track.BlocksRaycasts = false;
        var bar = new Node("bar") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(94, 0), Size = new Vector2(0, TopBarPanel.ExpBarHeight) };
        level.AddChild(bar);
        // The fill keeps its full length and the bar only uncovers part of it: a short bar shows the
        // rounded left end of the tube filling up instead of a squeezed, blob-shaped pill.
        bar.AddComponent<Mask>();
        var fill = new Node("Fill") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Size = new Vector2(TopBarPanel.ExpBarWidth, TopBarPanel.ExpBarHeight) };
        bar.AddChild(fill);
        Picture(fill, CommonArt.ProgressFill((int)TopBarPanel.ExpBarWidth, (int)TopBarPanel.ExpBarHeight, ButtonStyle.Orange));
        // The progress in numbers, over the tube so it reads on the empty and the full part alike.
        var exp = Label(level, "exp", "", 214, 45, 204, 40, 26, Color.White, TextAlign.MiddleCenter, 2.5f, Color.Hex("#2A0A5A"));
        exp.Node.BlocksRaycasts = false;
        Picture(level, "star", LobbyArt.LevelStar, 46, 45).BlocksRaycasts = false;
        var number = Label(level, "Text", "1", 46, 48, 40, 34, 30, Color.White, TextAlign.MiddleCenter, 2f, Color.Hex("#2A0A5A"));
        number.Node.BlocksRaycasts = false;

        var tips = Picture(level, "tips", LobbyArt.TipBubble(340, 96, 50), 170, 130);
        tips.BlocksRaycasts = false;
        Label(tips, "Text", "", 170, 58, 300, 56, 28, Color.Hex("#4A1A00"));
        tips.SetActive(false);

        var adjoe = ButtonNode(bg, "BtnAdjoe", LobbyArt.GiftIcon, 494, Row1);
        adjoe.AddComponent<UScale>();
        Picture(adjoe, "NEW", LobbyArt.NewBadge, 62, 10);
        LocalLabel(adjoe.Find("NEW")!, "Text", "str_new", 32, 16, 54, 24, 18, Color.White);
        adjoe.Find("NEW")!.SetActive(false);
        adjoe.SetActive(false);

        ButtonNode(bg, "BtnFacebook", LobbyArt.FacebookIcon, 580, Row1).AddComponent<UScale>();
        var setting = ButtonNode(bg, "BtnSetting", LobbyArt.GearIcon, 666, Row1);
        setting.AddComponent<UScale>();
        Look(setting, "close", LobbyArt.CloseIcon);

        // Second row: the balance widget and cash-out.
        var balanceNode = Child(bg, "Balance", 270, Row2, 520, 64);
        BuildBalance(balanceNode);

        var redeem = ButtonNode(bg, "BtnRedeem", CommonArt.Button(ButtonStyle.Green, 176, 70), 628, Row2);
        redeem.AddComponent<UScale>();
        LocalLabel(redeem, "Text", "str_redeem", 88, 30, 150, 44, 30, Color.White, 2.5f, Color.Hex("#0B4A1E"));

        var redeemTips = Picture(bg, "Redeem_tips", LobbyArt.TipBubble(330, 96, 280), 546, Row2 + 86);
        redeemTips.BlocksRaycasts = false;
        LocalLabel(redeemTips, "Text", "str_redeemtip", 165, 58, 300, 56, 26, Color.Hex("#4A1A00"));
        redeemTips.SetActive(false);

        // The level's tip bubble hangs over the balance row, so the level draws after that row.
        level.SetAsLastSibling();

        // Taps on a balance open the cash-out flow with that balance's currency word.
        UITool.BindClick(balanceNode.Find("Chips"), () => root.GetComponent<TopBarPanel>()?.OnClickBalance("Token"));
        UITool.BindClick(balanceNode.Find("Money"), () => root.GetComponent<TopBarPanel>()?.OnClickBalance("Coin"));
    }

    /// <summary>A second look of a button, kept as a hidden child the panel picks up.</summary>
    private static void Look(Node button, string name, Corvella.Engine.Rendering.Texture texture)
    {
        var n = Picture(button, name, texture, button.Size.X / 2f, button.Size.Y / 2f);
        n.SetActive(false);
    }

    private static void BuildBalance(Node node)
    {
        // Chips: coin icon on the left end of a pill.
        var chips = Picture(node, "Chips", LobbyArt.BalancePill(290, 60), 145, 32);
        chips.AddComponent<Button>();
        Picture(chips, "icon", CommonArt.CoinSized(64), 28, 30).BlocksRaycasts = false;
        var chipText = Label(chips, "Text", "0", 162, 30, 220, 48, 34, Color.White, TextAlign.MiddleCenter, 2f, Color.Hex("#1A0A2E"));
        chipText.Node.BlocksRaycasts = false;
        chips.AddComponent(new ChipsContoller { chip = chipText });

        var money = Picture(node, "Money", LobbyArt.BalancePill(214, 60), 408, 32);
        money.AddComponent<Button>();
        Picture(money, "icon", CommonArt.DollarNote, 30, 30, 64, 40).BlocksRaycasts = false;
        var moneyText = Label(money, "Text", "$0.00", 124, 30, 150, 48, 34, Color.Hex("#9CFFB0"), TextAlign.MiddleCenter, 2f, Color.Hex("#0B3A18"));
        moneyText.Node.BlocksRaycasts = false;
        money.AddComponent(new MoneyController { money = moneyText });

        // Sprite templates stay hidden; the copies fly to the icons.
        var chipItem = Picture(node, "chipItem", CommonArt.CoinSized(56), 0, 0);
        chipItem.SetActive(false);
        var moneyItem = Picture(node, "moneyItem", CommonArt.DollarNote, 0, 0, 72, 45);
        moneyItem.SetActive(false);
        node.AddComponent(new BalancePanel
        {
            chip_pos = chips.Find("icon"),
            money_pos = money.Find("icon"),
            chipItem = chipItem,
            moneyItem = moneyItem,
        });
    }
}
