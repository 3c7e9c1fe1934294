using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Art;

namespace Corvella.Game.Redeem;

/// <summary>
/// The node tree of the account-switch prompt: the account the profile belongs to on the left
/// (highlighted, it is the one offered), this device's account on the right, each with its money
/// and chips; "Continue as …" below. The texts the panel fills sit directly under "Bg".
/// </summary>
public static class AccountExitLayout
{
    public const int Width = 660, Height = 860, CardWidth = 292, CardHeight = 430;
    private const float CardX = 150, CardY = -10;

    private static readonly Color NameColor = Color.White;
    private static readonly Color MoneyColor = Color.Hex("#8DFFA8");
    private static readonly Color ChipColor = Color.Hex("#FFE36B");

    public static void Fill(Node panel)
    {
        AdWidgets.Dim(panel);
        var bgImage = AdWidgets.Picture(panel, "Bg", CommonArt.Panel(Width, Height), Vector2.Zero);
        bgImage.RaycastTarget = true;
        var bg = bgImage.Node;
        AdWidgets.Label(bg, "Title", "Switch account", new Vector2(0, -Height / 2f + 40), new Vector2(420, 54), 38, Color.White,
            key: "str_switch_title", outline: 3);
        AdWidgets.Label(bg, "Desc", "", new Vector2(0, -300), new Vector2(560, 90), 28, Color.Hex("#F3ECFF"), key: "str_switch_desc");

        Card(bg, 1, -CardX, true, "Facebook", "str_switch_linked", AccountExitArt.ProfileAvatar);
        Card(bg, 2, CardX, false, "This device", "str_switch_device", AccountExitArt.DeviceAvatar);
        var swap = AdWidgets.Picture(bg, "Swap", AccountExitArt.SwapBadge, new Vector2(0, CardY - CardHeight / 2f + 150));
        swap.Node.BlocksRaycasts = false;

        AdWidgets.PillButton(bg, "BtnCheck", ButtonStyle.Green, new Vector2(0, 300), 520, 116, "Continue as", fontSize: 38);
        // Drawn last so that it stays above the title ribbon and the cards.
        AdWidgets.CloseButton(bg, "BtnClose", new Vector2(Width / 2f - 52, -Height / 2f + 62));
    }

    /// <summary>One account card; its name, money and chip texts are "Name_n", "dollar_n" and "coin_n" under <paramref name="bg"/>.</summary>
    private static void Card(Node bg, int n, float x, bool highlighted, string caption, string captionKey, Texture avatar)
    {
        float top = CardY - CardHeight / 2f;
        var card = AdWidgets.Picture(bg, "Card_" + n, AccountExitArt.Card(CardWidth, CardHeight, highlighted), new Vector2(x, CardY));
        card.Node.BlocksRaycasts = false;
        AdWidgets.Label(bg, "Tag_" + n, caption, new Vector2(x, top + 46), new Vector2(CardWidth - 60, 40), 26, Color.White,
            key: captionKey, outline: 2);
        AdWidgets.Picture(bg, "Avatar_" + n, avatar, new Vector2(x, top + 148)).Node.BlocksRaycasts = false;
        AdWidgets.Label(bg, "Name_" + n, "", new Vector2(x, top + 244), new Vector2(CardWidth - 44, 48), 32, NameColor, outline: 2);

        float iconX = x - 80, textX = x + 35, textW = 150;
        float moneyY = top + CardHeight * 0.66f, chipY = top + CardHeight * 0.82f;
        AdWidgets.Picture(bg, "DollarIcon_" + n, AccountExitArt.Dollar, new Vector2(iconX, moneyY), new Vector2(64, 40)).Node.BlocksRaycasts = false;
        AdWidgets.Label(bg, "dollar_" + n, "0.00", new Vector2(textX, moneyY), new Vector2(textW, 40), 30, MoneyColor, TextAlign.MiddleLeft, outline: 2);
        AdWidgets.Picture(bg, "CoinIcon_" + n, AccountExitArt.Chip, new Vector2(iconX, chipY), new Vector2(46, 46)).Node.BlocksRaycasts = false;
        AdWidgets.Label(bg, "coin_" + n, "0", new Vector2(textX, chipY), new Vector2(textW, 40), 30, ChipColor, TextAlign.MiddleLeft, outline: 2);
    }
}
