using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Art;

namespace Corvella.Game.Redeem;

/// <summary>Builders shared by the cash-out layouts: the framed pop-up, offer entries, input fields and radio toggles.</summary>
public static class RedeemWidgets
{
    public const int EntryWidth = 600, EntryHeight = 132;
    public static readonly Color Dark = RedeemArt.Ink;

    /// <summary>The dimmed backdrop and the framed panel "Bg" with its title and close button (at <paramref name="closePath"/> under the panel).</summary>
    public static Node Frame(Node panel, int width, int height, string title, string titleKey, string bgName = "Bg")
    {
        AdWidgets.Dim(panel);
        var bg = AdWidgets.Picture(panel, bgName, CommonArt.Panel(width, height), Vector2.Zero);
        bg.RaycastTarget = true;
        AdWidgets.Label(bg.Node, "Title", title, new Vector2(0, -height / 2f + 40), new Vector2(440, 54), 38, Color.White, key: titleKey, outline: 3);
        return bg.Node;
    }

    public static void Close(Node parent, string name, int width, int height) =>
        AdWidgets.CloseButton(parent, name, new Vector2(width / 2f - 52, -height / 2f + 62));

    /// <summary>
    /// One offer: "text_amount" (what is paid out), "cost" with "img_icon" and "text_amount" (what it
    /// costs) and the button "btn_redeem". Hidden until the list fills it.
    /// </summary>
    public static Node Entry(Node parent, string name, Vector2 position, string buttonLabel, string buttonKey)
    {
        var card = AdWidgets.Picture(parent, name, RedeemArt.Card(EntryWidth, EntryHeight), position);
        var node = card.Node;
        AdWidgets.Picture(node, "img_ticket", RedeemArt.Coupon(Color.Hex("#F2A20C")), new Vector2(-EntryWidth / 2f + 86, -2), new Vector2(112, 77)).Node.BlocksRaycasts = false;
        Flat(AdWidgets.Label(node, "text_amount", "", new Vector2(-20, -24), new Vector2(230, 60), 50, Color.Hex("#C2410C"), TextAlign.MiddleLeft));
        var cost = node.AddChild("cost");
        cost.Position = new Vector2(-20, 30);
        cost.Size = new Vector2(230, 44);
        cost.BlocksRaycasts = false;
        var layout = cost.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildAlignment = TextAlign.MiddleLeft;
        var icon = cost.AddChild("img_icon");
        icon.AddComponent<Image>();
        icon.Size = new Vector2(40, 40);
        var price = AdWidgets.Label(cost, "text_amount", "", Vector2.Zero, new Vector2(180, 40), 30, Dark, TextAlign.MiddleLeft);
        price.BestFit = false;
        Flat(price);
        AdWidgets.PillButton(node, "btn_redeem", ButtonStyle.Green, new Vector2(EntryWidth / 2f - 110, -2), 180, 80, buttonLabel, buttonKey, 32);
        // Marks an offer only a player who has never cashed out can take.
        var tag = AdWidgets.Picture(node, "tag_new", CommonArt.Button(ButtonStyle.Orange, 170, 40), new Vector2(-EntryWidth / 2f + 96, -EntryHeight / 2f + 6));
        tag.Node.BlocksRaycasts = false;
        AdWidgets.Label(tag.Node, "Text", "New player", new Vector2(0, -2), new Vector2(150, 30), 20, Color.White, key: "str_redeem_new", outline: 1.5f);
        tag.Node.SetActive(false);
        node.SetActive(false);
        return node;
    }

    /// <summary>Text on a light card or field: a drop shadow would only blur it.</summary>
    public static Text Flat(Text text)
    {
        text.Shadow = false;
        return text;
    }

    /// <summary>A labelled input: the label "text_title" above a white frame holding the entry, its placeholder and a caret.</summary>
    public static InputField Input(Node parent, string name, Vector2 position, int width, string title, string placeholder,
        ContentType type = ContentType.Standard, int limit = 64, string? titleKey = null, string? placeholderKey = null)
    {
        const int height = 72;
        var frame = AdWidgets.Picture(parent, name, RedeemArt.Field(width, height, RedeemArt.Wait), position);
        frame.RaycastTarget = true;
        var node = frame.Node;
        var label = AdWidgets.Label(node, "text_title", title, new Vector2(0, -height / 2f - 20), new Vector2(width, 34), 24, Dark, TextAlign.MiddleLeft, key: titleKey);
        label.BestFit = false;
        Flat(label);
        var hint = AdWidgets.Label(node, "Placeholder", placeholder, Vector2.Zero, new Vector2(width - 40, height - 16), 28, RedeemArt.Wait, TextAlign.MiddleLeft, key: placeholderKey);
        hint.BestFit = false;
        Flat(hint);
        var text = AdWidgets.Label(node, "Text", "", Vector2.Zero, new Vector2(width - 40, height - 16), 30, Dark, TextAlign.MiddleLeft);
        text.BestFit = false;
        text.Wrap = false;
        Flat(text);
        var input = node.AddComponent<InputField>();
        input.TextComponent = text;
        input.Placeholder = hint;
        input.ContentType = type;
        input.CharacterLimit = limit;
        input.CaretColor = Dark;
        return input;
    }

    /// <summary>A radio toggle "name" with its badge and caption; the dot is the toggle's graphic.</summary>
    public static Toggle Radio(Node parent, string name, Vector2 position, Texture? badge, string caption, ToggleGroup group)
    {
        var node = parent.AddChild(name);
        node.Position = position;
        node.Size = new Vector2(250, 96);
        var hit = node.AddComponent<Image>();
        hit.Texture = RedeemArt.Card(250, 96);
        hit.RaycastTarget = true;
        AdWidgets.Picture(node, "Ring", RedeemArt.Radio(false), new Vector2(-90, 0)).Node.BlocksRaycasts = false;
        var dot = AdWidgets.Picture(node, "Checkmark", RedeemArt.Radio(true), new Vector2(-90, 0));
        dot.Node.BlocksRaycasts = false;
        if (badge != null) AdWidgets.Picture(node, "Badge", badge, new Vector2(-24, 0), new Vector2(64, 64)).Node.BlocksRaycasts = false;
        Flat(AdWidgets.Label(node, "Label", caption, new Vector2(70, 0), new Vector2(100, 50), 32, Dark, TextAlign.MiddleLeft));
        var toggle = node.AddComponent<Toggle>();
        toggle.Graphic = dot.Node;
        toggle.Group = group;
        return toggle;
    }
}
