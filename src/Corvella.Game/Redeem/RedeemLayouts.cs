/*
 * Builds the node trees for the cash-out and coupon pop-ups from AdWidgets and RedeemWidgets
 * parts. RedeemPanelsModule hands the Fill methods to the panel catalog, and each one takes an
 * empty panel node, frames it and places its parts by hand. Positions are offsets from the
 * parent's centre with y growing downwards, so -height / 2 is a frame's top edge. Node names act
 * as the contract with code that looks parts up by path, so renaming or re-parenting a node breaks
 * those lookups. Parts that depend on data start empty, hidden or disabled.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Art;

namespace Corvella.Game.Redeem;

/// <summary>The node trees of the cash-out screens; the panels find their parts by these paths.</summary>
public static class RedeemLayouts
{
    /// <summary>
    /// List and form frames share these sizes, but some screens shorten them or use a local height.
    /// HistoryRowHeight is the space reserved per row; the card drawn inside it is 10 shorter.
    /// </summary>
    public const int ListWidth = 660, ListHeight = 860, FormWidth = 660, FormHeight = 1040, HistoryRowHeight = 150;
    private static readonly Color Dark = RedeemArt.Ink;
    private static readonly Color TimeColor = Color.Hex("#7C7C88");
    private static Text Flat(Text text) => RedeemWidgets.Flat(text);

    /// <summary>
    /// A property, so the texture is requested at each read and not when this class initialises.
    /// </summary>
    public static Texture MoneyIcon => RedeemArt.Note;
    public static Texture ChipIcon => CommonArt.CoinSized(40);

    /// <summary>
    /// Adds four offer cards, Item_0 to Item_3, under a "List" node. The top argument is the centre
    /// of the first card, not its upper edge, and the step is 132 + 14 = 146. RedeemWidgets.Entry
    /// leaves each card inactive until RedeemOffers.Fill activates it, so fewer than four offers
    /// leave no blank cards.
    /// </summary>
    private static void Entries(Node bg, float top, string label, string key)
    {
        var list = bg.AddChild("List");
        for (int k = 0; k < 4; k++)
            RedeemWidgets.Entry(list, "Item_" + k, new Vector2(0, top + k * (RedeemWidgets.EntryHeight + 14)), label, key);
    }

    public static void FillIndList(Node panel)
    {
        var bg = RedeemWidgets.Frame(panel, ListWidth, ListHeight, "Tarik tunai", "str_redeem_title");
        AdWidgets.Label(bg, "Hint", "", new Vector2(0, -ListHeight / 2f + 120), new Vector2(560, 44), 26, Color.Hex("#F3ECFF"), key: "str_redeem_ind_hint");
        // The first centre is -430 + 230 = -200 and the last -200 + 3 × 146 = 238, so the cards
        // end at 304. The history button starts at 350 - 43 = 307, which leaves only 3 units
        // before a taller card or wider step would overlap it.
        Entries(bg, -ListHeight / 2f + 230, "Tukar", "str_redeem_go");
        AdWidgets.PillButton(bg, "btn_his", ButtonStyle.Orange, new Vector2(0, ListHeight / 2f - 80), 320, 86, "Riwayat", "str_redeem_history", 32);
        RedeemWidgets.Close(bg, "btn_close", ListWidth, ListHeight);
    }

    /// <summary>
    /// This list has no history button, so its frame is 80 shorter. The same reduced height must go
    /// to Frame, the offsets and Close, or the parts drift from the frame's edges.
    /// </summary>
    public static void FillBrpList(Node panel)
    {
        var bg = RedeemWidgets.Frame(panel, ListWidth, ListHeight - 80, "Sacar", "str_redeem_title");
        AdWidgets.Label(bg, "Hint", "", new Vector2(0, -(ListHeight - 80) / 2f + 120), new Vector2(560, 44), 26, Color.Hex("#F3ECFF"), key: "str_redeem_brp_hint");
        Entries(bg, -(ListHeight - 80) / 2f + 230, "Sacar", "str_redeem_go");
        RedeemWidgets.Close(bg, "btn_close", ListWidth, ListHeight - 80);
    }

    /// <summary>
    /// Places most rows from the top edge and the button from the bottom one, so a change of
    /// FormHeight moves the gap between the amount line and the button.
    /// </summary>
    public static void FillIndForm(Node panel)
    {
        var bg = RedeemWidgets.Frame(panel, FormWidth, FormHeight, "Tarik tunai", "str_redeem_title");
        float top = -FormHeight / 2f;
        var ticket = AdWidgets.Picture(bg, "Ticket", RedeemArt.Coupon(Color.Hex("#F2A20C"), star: false), new Vector2(0, top + 170), new Vector2(420, 170));
        ticket.Node.BlocksRaycasts = false;
        AdWidgets.Label(ticket.Node, "text_amount_1", "", new Vector2(-20, 0), new Vector2(260, 90), 69, Color.White, outline: 3).BestFit = true;
        AdWidgets.Label(bg, "Wallet", "Pilih dompet", new Vector2(0, top + 290), new Vector2(560, 36), 26, Color.Hex("#F3ECFF"), key: "str_redeem_wallet");
        // Both radios get this one group, which makes the wallet choice exclusive.
        var group = bg.AddComponent<ToggleGroup>();
        RedeemWidgets.Radio(bg, "toggle_dana", new Vector2(-135, top + 360), RedeemArt.Wallet("D", Color.Hex("#118EEA")), "DANA", group);
        RedeemWidgets.Radio(bg, "toggle_ovo", new Vector2(135, top + 360), RedeemArt.Wallet("O", Color.Hex("#4C3494")), "OVO", group);
        // The three inputs stand 120 apart: each takes 109, from its label's top 73 above the
        // centre to the field's bottom 36 below it.
        RedeemWidgets.Input(bg, "input_name", new Vector2(0, top + 490), 560, "Nama lengkap", "Nama pemilik akun", limit: 64);
        RedeemWidgets.Input(bg, "input_account", new Vector2(0, top + 610), 560, "Nomor akun", "08xx xxxx xxxx", ContentType.Standard, 16);
        // Uses the same content type and limit as input_account, so the repeat can hold whatever
        // the first field accepts.
        RedeemWidgets.Input(bg, "input_re", new Vector2(0, top + 730), 560, "Ulangi nomor akun", "Ketik ulang nomor akun", ContentType.Standard, 16);
        // RedeemWidgets.Input colours labels dark, but here they lie on the frame, so they turn
        // light. The null-forgiving lookups need these names to match the inputs created above; a
        // mismatch throws while the panel is built.
        foreach (var path in new[] { "input_name", "input_account", "input_re" }) bg.Find(path)!.Find("text_title")!.GetComponent<Text>()!.Color = Color.Hex("#F3ECFF");
        AdWidgets.Label(bg, "text_amount", "", new Vector2(0, top + 830), new Vector2(560, 44), 30, Color.Hex("#FFE36B"), outline: 2);
        AdWidgets.PillButton(bg, "btn_redeem", ButtonStyle.Green, new Vector2(0, FormHeight / 2f - 92), 420, 100, "Tarik sekarang", "str_redeem_now", 36);
        RedeemWidgets.Close(bg, "btn_close", FormWidth, FormHeight);
    }

    /// <summary>
    /// The scroll window is 780 tall and centred at y = 40, leaving 140 above it for the title and
    /// close button and 60 below.
    /// </summary>
    public static void FillIndHistory(Node panel)
    {
        const int height = 980;
        var bg = RedeemWidgets.Frame(panel, ListWidth, height, "Riwayat", "str_redeem_history");
        var view = bg.AddChild("Scroll");
        view.Position = new Vector2(0, 40);
        view.Size = new Vector2(600, height - 200);
        var scroll = view.AddComponent<ScrollView>();
        view.AddComponent<Mask>();
        // A fully transparent image that takes touches across the whole window, including gaps
        // between rows. The rows do not block raycasts, so a drag that begins on a card reaches it
        // too.
        var hit = view.AddComponent<Image>();
        hit.Color = new Color(0, 0, 0, 0);
        hit.RaycastTarget = true;
        // Anchor and pivot at y = 0 pin the content to the window's top edge, so added height
        // extends downwards. It starts one row tall.
        var content = new Node("Content") { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Size = new Vector2(600, HistoryRowHeight) };
        view.AddChild(content);
        scroll.Content = content;
        // This row and the "empty" note below both start hidden, so neither appears before the
        // history is known.
        HistoryRow(content, "Item").SetActive(false);
        var empty = AdWidgets.Label(bg, "empty", "Belum ada penarikan", new Vector2(0, 0), new Vector2(520, 60), 32, Color.Hex("#F3ECFF"), key: "str_redeem_none");
        empty.Node.SetActive(false);
        RedeemWidgets.Close(bg, "btn_close", ListWidth, height);
    }

    /// <summary>One history row: amount, cost with its icon, the wallet number, the time and the state.</summary>
    public static Node HistoryRow(Node content, string name)
    {
        // The card is 140 tall, so rows stacked at HistoryRowHeight show a gap of 10.
        var card = AdWidgets.Picture(content, name, RedeemArt.Card(590, HistoryRowHeight - 10), Vector2.Zero);
        var row = card.Node;
        // Top anchor and pivot make the row's y the distance of its upper edge from the content's
        // top, so row k belongs at k × HistoryRowHeight.
        row.Anchor = new Vector2(0.5f, 0);
        row.Pivot = new Vector2(0.5f, 0);
        row.BlocksRaycasts = false;
        Flat(AdWidgets.Label(row, "text_amount", "", new Vector2(-140, -32), new Vector2(260, 56), 51, Color.Hex("#C2410C"), TextAlign.MiddleLeft));
        AdWidgets.Picture(row, "img_icon", MoneyIcon, new Vector2(110, -32)).Node.BlocksRaycasts = false;
        Flat(AdWidgets.Label(row, "text_cost", "", new Vector2(205, -32), new Vector2(120, 40), 28, Dark, TextAlign.MiddleLeft));
        Flat(AdWidgets.Label(row, "text_phone", "", new Vector2(-110, 12), new Vector2(330, 32), 24, Dark, TextAlign.MiddleLeft));
        Flat(AdWidgets.Label(row, "text_time", "", new Vector2(-110, 42), new Vector2(330, 28), 20, TimeColor, TextAlign.MiddleLeft));
        // The waiting colour is just the starting value; the text is empty until a state is filled
        // in.
        Flat(AdWidgets.Label(row, "text_status", "", new Vector2(190, 26), new Vector2(170, 40), 32, RedeemArt.Wait));
        return row;
    }

    public static void FillBrpForm(Node panel)
    {
        const int height = 880;
        var bg = RedeemWidgets.Frame(panel, FormWidth, height, "Sacar via PIX", "str_redeem_pix");
        float top = -height / 2f;
        var bar = bg.AddChild("bg_top");
        bar.Position = new Vector2(0, top + 40);
        bar.Size = new Vector2(FormWidth, 80);
        // Here the button hangs under bg_top, so its path is "bg_top/btn_close". The bar's size
        // gives y = -40 + 62 = 22, and with the bar's centre 40 below the frame's top it lands 62
        // below that edge, as on the other screens.
        RedeemWidgets.Close(bar, "btn_close", FormWidth, 80);
        bar.Find("btn_close")!.Position = new Vector2(FormWidth / 2f - 52, 22);

        AdWidgets.Label(bg, "Hint", "", new Vector2(0, top + 120), new Vector2(560, 44), 26, Color.Hex("#F3ECFF"), key: "str_redeem_pix_hint");
        var drop = AdWidgets.Picture(bg, "dropdown", RedeemArt.Field(560, 72, RedeemArt.Wait), new Vector2(0, top + 200));
        // The field picture itself must take the tap that opens the list, while the arrow on it
        // lets touches through.
        drop.RaycastTarget = true;
        var caption = AdWidgets.Label(drop.Node, "Label", "Escolhe sua chave PIX", new Vector2(-20, 0), new Vector2(480, 56), 30, BrpRedeemPanel.PromptColor, TextAlign.MiddleLeft);
        caption.BestFit = false;
        Flat(caption);
        AdWidgets.Picture(drop.Node, "Arrow", RedeemArt.Arrow(false), new Vector2(240, 0)).Node.BlocksRaycasts = false;
        var dropdown = drop.Node.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ListColor = Color.White;
        dropdown.ItemColor = new Color(0, 0, 0, 0.04f);
        dropdown.SelectedItemColor = new Color(0.18f, 0.66f, 0.31f, 0.9f);
        dropdown.TextColor = Dark;
        dropdown.ItemHeight = 72;
        // The dropdown's value is the position in this list: 0 CPF, 1 phone, 2 e-mail. Reordering
        // it changes the meaning of that index for whoever reads it.
        dropdown.SetOptions(["CPF", "Número de celular", "E-mail"]);
        dropdown.Placeholder = BrpRedeemPanel.Prompt;
        // -1 lies outside 0 to 2, so no key type is preselected and the prompt stands; change
        // listeners are not run.
        dropdown.SetValueWithoutNotify(-1);

        Attr(RedeemWidgets.Input(bg, "input_type", new Vector2(0, top + 320), 560, "Chave PIX", "CPF", limit: 100));
        // The two halves, 276 wide at ±142, span -280 to -4 and 4 to 280, matching the 560 of the
        // full-width fields with a gap of 8.
        Attr(RedeemWidgets.Input(bg, "input_x", new Vector2(-142, top + 460), 276, "Nome", "Nome", limit: 64));
        Attr(RedeemWidgets.Input(bg, "input_m", new Vector2(142, top + 460), 276, "Sobrenome", "Sobrenome", limit: 64));
        // 14 characters fit a CPF with its punctuation: 11 digits, two dots and a dash.
        Attr(RedeemWidgets.Input(bg, "input_cpf", new Vector2(0, top + 600), 560, "CPF do titular", "CPF do titular: 000.000.000-00", limit: 14));
        var confirm = AdWidgets.PillButton(bg, "btn_confirm", ButtonStyle.Green, new Vector2(0, height / 2f - 90), 420, 100, "Confirmar", "str_redeem_confirm", 36);
        // Starts disabled, so nothing can be submitted until other code enables it.
        confirm.Interactable = false;
    }

    /// <summary>
    /// Puts the component on the same node as the InputField, so the two can find each other there.
    /// </summary>
    private static void Attr(InputField input) => input.Node.AddComponent<BrpInputAttr>();

    public static void FillCoupon(Node panel)
    {
        const int height = 1140;
        var bg = RedeemWidgets.Frame(panel, ListWidth, height, "Gift coupons", "str_coupon_title");
        float top = -height / 2f;
        var balance = bg.AddChild("Balance");
        balance.Position = new Vector2(0, top + 120);
        balance.Size = new Vector2(560, 60);
        // The strip only displays amounts, so touches pass through it.
        balance.BlocksRaycasts = false;
        AdWidgets.Picture(balance, "icon_money", MoneyIcon, new Vector2(-230, 0), new Vector2(64, 40));
        AdWidgets.Label(balance, "text_money", "$0.00", new Vector2(-110, 0), new Vector2(170, 44), 32, Color.Hex("#8DFFA8"), TextAlign.MiddleLeft, outline: 2);
        AdWidgets.Picture(balance, "icon_chips", ChipIcon, new Vector2(50, 0));
        AdWidgets.Label(balance, "text_chips", "0", new Vector2(170, 0), new Vector2(200, 44), 32, Color.Hex("#FFE36B"), TextAlign.MiddleLeft, outline: 2);
        AdWidgets.PillButton(bg, "tab_coin", ButtonStyle.Green, new Vector2(-140, top + 200), 260, 76, "With cash", "str_coupon_cash", 30);
        AdWidgets.PillButton(bg, "tab_token", ButtonStyle.Orange, new Vector2(140, top + 200), 260, 76, "With tokens", "str_coupon_tokens", 30);
        Entries(bg, top + 310, "Redeem", "str_coupon_redeem");
        var history = bg.AddChild("History");
        history.Position = new Vector2(0, top + 900);
        history.Size = new Vector2(560, 250);
        history.BlocksRaycasts = false;
        AdWidgets.Label(history, "Title", "My coupons", new Vector2(0, -100), new Vector2(560, 40), 28, Color.Hex("#F3ECFF"), key: "str_coupon_mine", outline: 2);
        // The count comes from the panel class, so the rows built here and the rows it expects
        // stay in step. Cards are 60 tall and 62 apart: row 0 at -40, row 1 at 22.
        for (int k = 0; k < CouponRedeemPanel.HistoryRows; k++)
        {
            var row = AdWidgets.Picture(history, "Row_" + k, RedeemArt.Card(560, 60), new Vector2(0, -40 + k * 62)).Node;
            row.BlocksRaycasts = false;
            Flat(AdWidgets.Label(row, "text_name", "", new Vector2(-130, 0), new Vector2(270, 40), 24, Dark, TextAlign.MiddleLeft));
            Flat(AdWidgets.Label(row, "text_time", "", new Vector2(70, 0), new Vector2(200, 32), 18, TimeColor, TextAlign.MiddleLeft));
            Flat(AdWidgets.Label(row, "text_status", "", new Vector2(210, 0), new Vector2(120, 36), 24, RedeemArt.Wait));
            row.SetActive(false);
        }
        // This note shares its area with the rows, so show it only while they are hidden; both
        // begin hidden.
        AdWidgets.Label(history, "empty", "No coupons yet", new Vector2(0, 10), new Vector2(520, 40), 26, Color.Hex("#F3ECFF"), key: "str_coupon_none").Node.SetActive(false);
        RedeemWidgets.Close(bg, "btn_close", ListWidth, height);
    }
}
