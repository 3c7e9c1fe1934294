/*
 * Shows the coupons of one currency at a time, pays for the one tapped and lists recent records.
 * ShowUI takes the handler that supplies balances and approves payments; ShowBalance and Pay do
 * nothing until there is one. Select redraws the offers on opening and on a tab tap. Pay goes to
 * the handler first and the server second, and its two outcomes either refresh the balance and
 * history or undo the handler's approval.
 */
using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Redeem;

/// <summary>
/// The coupon screen: gift coupons paid with money ("Coin") or tokens ("Token"), the balance they
/// are paid from, and the player's latest coupons with their state. A coupon is first approved by
/// the game's handler (does the balance cover it?), then paid by the server under a transaction id
/// of its own; a payment the server refuses is handed back through the handler.
/// </summary>
public sealed class CouponRedeemPanel : UIPanelBase
{
    /// <summary>
    /// Upper limits for the nodes looked up in Awake. The drawing code goes by the number of nodes
    /// found, so a layout with fewer still works.
    /// </summary>
    public const int Entries = 4, HistoryRows = 3;

    public readonly List<Node> itemList = [];
    public readonly List<Node> historyRows = [];
    public Texture? icon_money;
    public Texture? icon_chips;
    public string currency = AndroidRedeem.Coin;
    public ICouponSdkHandler? handler;
    public readonly List<CouponBean> shown = [];
    /// <summary>
    /// Kept while the panel is closed and replaced whole by each answer, so a later opening can
    /// draw the last known records at once.
    /// </summary>
    public List<IDRRedeemRecordBean> history = [];
    private Text? _money, _chips;
    private Node? _empty;
    private Button? _tabCoin, _tabToken;

    protected override void Awake()
    {
        for (int k = 0; k < Entries; k++)
            if (Node.Find("Bg/List/Item_" + k) is { } item) itemList.Add(item);
        for (int k = 0; k < HistoryRows; k++)
            if (Node.Find("Bg/History/Row_" + k) is { } row) historyRows.Add(row);
        icon_money = RedeemLayouts.MoneyIcon;
        icon_chips = RedeemLayouts.ChipIcon;
        _money = Node.Find("Bg/Balance/text_money")?.GetComponent<Text>();
        _chips = Node.Find("Bg/Balance/text_chips")?.GetComponent<Text>();
        _empty = Node.Find("Bg/History/empty");
        _tabCoin = Node.Find("Bg/tab_coin")?.GetComponent<Button>();
        _tabToken = Node.Find("Bg/tab_token")?.GetComponent<Button>();
        UITool.BindClick(_tabCoin, () => Select(AndroidRedeem.Coin));
        UITool.BindClick(_tabToken, () => Select(AndroidRedeem.Token));
        UITool.BindClick(Node.Find("Bg/btn_close"), OnClickClose);
    }

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        // Needs a string and then a handler, with further arguments allowed. Any other arguments
        // leave the handler and currency of the last opening in place. A word other than Token is
        // taken as Coin, so currency always ends up as one of the two tabs.
        if (args is [string word, ICouponSdkHandler h, ..])
        {
            handler = h;
            currency = word == AndroidRedeem.Token ? AndroidRedeem.Token : AndroidRedeem.Coin;
        }
        Select(currency);
        LoadHistory();
    }

    public void Select(string word)
    {
        currency = word;
        // The tab that is not chosen is drawn at 45% opacity.
        if (_tabCoin?.Node.GetComponent<Image>() is { } coin) coin.Color = word == AndroidRedeem.Coin ? Color.White : new Color(1, 1, 1, 0.45f);
        if (_tabToken?.Node.GetComponent<Image>() is { } token) token.Color = word == AndroidRedeem.Token ? Color.White : new Color(1, 1, 1, 0.45f);
        foreach (var item in itemList) item.SetActive(false);
        shown.Clear();
        foreach (var offer in GConfig.Instance?.couponConfig ?? [])
        {
            // shown.Count is the next free entry, so skipped offers leave no gaps: with Coin,
            // Token, Coin in the catalogue, the Coin tab puts the first in entry 0 and the third
            // in entry 1. Offers beyond the last entry are passed over.
            if (offer.currency != word || shown.Count >= itemList.Count) continue;
            var o = offer;
            RedeemOffers.Fill(itemList[shown.Count], o.name ?? "", 34, word == AndroidRedeem.Coin, o.amount, icon_money, icon_chips, () => Pay(o));
            shown.Add(o);
        }
        ShowBalance();
    }

    /// <summary>
    /// The handler gives balances as text. They are read with the invariant culture, so "12.5"
    /// means twelve and a half whatever the device's language; text that does not parse leaves the
    /// label as it was.
    /// </summary>
    public void ShowBalance()
    {
        if (handler == null) return;
        if (_money != null && float.TryParse(handler.getBalance(AndroidRedeem.Coin), NumberStyles.Float, CultureInfo.InvariantCulture, out var money))
            _money.Value = "$" + Utils.FormatFloat(money, "0.00");
        if (_chips != null && int.TryParse(handler.getBalance(AndroidRedeem.Token), NumberStyles.Integer, CultureInfo.InvariantCulture, out var chips))
            _chips.Value = Utils.FormatInt(chips);
    }

    /// <summary>Asks the handler, then the server; the transaction id is new for every tap, so one tap pays at most once.</summary>
    public void Pay(CouponBean offer)
    {
        if (handler == null) return;
        var word = offer.currency ?? "";
        // "cp-" and 32 hex digits, 35 characters in all. The callbacks below capture it, so a
        // refusal names the same transaction the handler approved.
        var trans = "cp-" + Guid.NewGuid().ToString("N");
        // When the handler says no, nothing has gone to the server and there is nothing to hand
        // back.
        if (!handler.handlerPay(trans, word, offer.amount))
        {
            GameTools.ShowMessage(Localization.GetTextWithKey("str_coupon_poor"), 1.2f);
            return;
        }
        UITool.ShowLoading();
        APIManager.Instance?.SendCouponPay(offer.id, trans)
            .AddSuccessedHandler(data =>
            {
                UITool.HideLoading();
                RedeemOffers.TakeBalance(data);
                GameTools.ShowMessage(Localization.GetTextWithKey("str_coupon_ok"), 1.2f);
                // Reads the handler's balance again, so it comes after the answer has been passed
                // to TakeBalance.
                ShowBalance();
                LoadHistory();
            })
            .AddFailedHandler((_, content) =>
            {
                UITool.HideLoading();
                // The handler approved this payment before the server refused it, so it gets back
                // the same id, currency and amount.
                handler?.handlerReturn(trans, word, offer.amount);
                GameTools.ShowMessage(RedeemOffers.RefusalMessage(content), 1.2f);
            });
    }

    public void LoadHistory()
    {
        // Draws the records already held, so the rows are not left stale while the request runs.
        DrawHistory();
        APIManager.Instance?.SendCouponHistory().AddSuccessedHandler(data =>
        {
            // An answer that reads as null becomes an empty list, which DrawHistory can count
            // without a check.
            history = JsonInterface.ToObject<List<IDRRedeemRecordBean>>(data) ?? [];
            DrawHistory();
            // A refunded coupon's cost is back on the server: show it.
            if (history.Exists(r => r.status == 4)) APIManager.Instance?.SendGetBanlance();
        });
    }

    /// <summary>
    /// Matches rows to records by index. With two records and three rows the third row is hidden;
    /// with five records the first three are shown.
    /// </summary>
    private void DrawHistory()
    {
        for (int k = 0; k < historyRows.Count; k++)
        {
            var row = historyRows[k];
            bool has = k < history.Count;
            row.SetActive(has);
            if (!has) continue;
            var r = history[k];
            // A record with no account text is named by its cost instead.
            Set(row, "text_name", r.account is { Length: > 0 } name ? name : CouponName(r));
            Set(row, "text_time", r.created_at ?? "");
            if (row.Find("text_status")?.GetComponent<Text>() is { } status) (status.Value, status.Color) = StatusText(r.status);
        }
        UITool.SetActive(_empty, history.Count == 0);
    }

    /// <summary>
    /// in_type 2 gives the amount followed by the word for tokens; any other value gives "$" and
    /// the amount.
    /// </summary>
    private static string CouponName(IDRRedeemRecordBean r) =>
        (r.in_type == 2 ? Utils.FormatInt(r.in_amount) + " " + Localization.GetTextWithKey("str_tokens") : "$" + Utils.FormatInt(r.in_amount));

    /// <summary>The coupon's state: sent (3), failed and refunded (4), or on its way.</summary>
    public static (string Text, Color Color) StatusText(int status) => status switch
    {
        3 => (Localization.GetTextWithKey("str_coupon_sent"), RedeemArt.Ok),
        4 => (Localization.GetTextWithKey("str_coupon_failed"), RedeemArt.Error),
        _ => (Localization.GetTextWithKey("str_coupon_pending"), Color.Hex("#E39B00")),
    };

    /// <summary>
    /// The close button is bound here and not straight to HideUI, because the handler must also
    /// hear "onCouponClosed".
    /// </summary>
    public void OnClickClose()
    {
        HideUI();
        handler?.onEvent("onCouponClosed");
    }

    /// <summary>
    /// A row without this child, or without a Text on it, is left as it is.
    /// </summary>
    private static void Set(Node row, string path, string value)
    {
        if (row.Find(path)?.GetComponent<Text>() is { } text) text.Value = value;
    }
}
