using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Redeem;

/// <summary>
/// The Indonesian offers: up to four entries of the "idr_cash" catalogue (new-player offers left out
/// once the player has cashed out), each opening the form when the balance covers it.
/// </summary>
public sealed class IndRedeemListPanel : UIPanelBase
{
    public const string TooPoor = "Saldo tidak cukup";

    public readonly List<Node> itemList = [];
    public Texture? icon_money;
    public Texture? icon_chips;

    /// <summary>The offers now shown, in entry order.</summary>
    public readonly List<IDRRedeemBean> shown = [];

    protected override void Awake()
    {
        for (int k = 0; k < 4; k++)
            if (Node.Find("Bg/List/Item_" + k) is { } item) itemList.Add(item);
        icon_money = RedeemLayouts.MoneyIcon;
        icon_chips = RedeemLayouts.ChipIcon;
        UITool.BindClick(Node.Find("Bg/btn_his"), () => UIPanelManager.Instance?.ShowUI<IndRedeemHistoryPanel>());
        UITool.BindClick(Node.Find("Bg/btn_close"), HideUI);
    }

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        Refresh();
    }

    /// <summary>Fills the entries from the catalogue again (after a new-player payout its offer goes).</summary>
    public void Refresh()
    {
        foreach (var item in itemList) item.SetActive(false);
        shown.Clear();
        bool cashed = Player.Instance?.account.idr_new_cashed == 1;
        foreach (var offer in GConfig.Instance?.GetIDRCashConfig() ?? [])
        {
            if (shown.Count >= itemList.Count) break;
            if (offer.new_user == 1 && cashed) continue;
            var entry = itemList[shown.Count];
            shown.Add(offer);
            var o = offer;
            RedeemOffers.Fill(entry, "RP" + Utils.FormatInt(o.cash), o.cash < 100000 ? 50 : 41, o.type == 1, o.amount,
                icon_money, icon_chips, () => OnClickOffer(o));
            entry.Find("tag_new")?.SetActive(o.new_user == 1);
        }
    }

    public void OnClickOffer(IDRRedeemBean offer)
    {
        if (!RedeemOffers.Affordable(offer.type == 1, offer.amount))
        {
            GameTools.ShowMessage(TooPoor, 1.2f);
            return;
        }
        UIPanelManager.Instance?.ShowUI<IndRedeemPanel>()?.Init(offer.id, offer.cash, offer.new_user == 1);
    }
}
