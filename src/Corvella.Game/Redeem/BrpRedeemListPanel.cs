/*
 * Fills up to four prebuilt entries with cash offers and leads from a tapped one to the PIX form.
 * Awake collects the entry nodes once; each ShowUI hides them, then refills them in catalogue
 * order, so shown[k] is the offer in itemList[k]. A tap runs OnClickOffer, which checks the
 * balance before it opens the form.
 */
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Protocol.Records;

namespace Corvella.Game.Redeem;

/// <summary>The Brazilian offers: the first four of the "cash" catalogue, each opening the PIX form when the balance covers it.</summary>
public sealed class BrpRedeemListPanel : UIPanelBase
{
    public const string TooPoor = "Dinheiro insuficiente";

    public readonly List<Node> itemList = [];
    public Texture? icon_money;
    public Texture? icon_chips;
    public readonly List<RedeemBean> shown = [];

    protected override void Awake()
    {
        for (int k = 0; k < 4; k++)
            if (Node.Find("Bg/List/Item_" + k) is { } item) itemList.Add(item);
        icon_money = RedeemLayouts.MoneyIcon;
        icon_chips = RedeemLayouts.ChipIcon;
        UITool.BindClick(Node.Find("Bg/btn_close"), HideUI);
    }

    public override void ShowUI(object[] args)
    {
        base.ShowUI(args);
        foreach (var item in itemList) item.SetActive(false);
        shown.Clear();
        foreach (var offer in (GConfig.Instance?.GetCashConfigs() ?? []).Take(itemList.Count))
        {
            var o = offer;
            // shown.Count is the next free entry; Take above keeps it inside itemList.
            RedeemOffers.Fill(itemList[shown.Count], "R$" + Utils.FormatInt(o.out_amount), o.out_amount >= 100000 ? 41 : 50, o.in_type == 1, o.in_amount,
                icon_money, icon_chips, () => OnClickOffer(o));
            shown.Add(offer);
        }
    }

    public void OnClickOffer(RedeemBean offer)
    {
        if (!RedeemOffers.Affordable(offer.in_type == 1, offer.in_amount))
        {
            GameTools.ShowMessage(TooPoor, 1.2f);
            return;
        }
        // The id is set after ShowUI, which resets the form's fields but leaves id alone.
        if (UIPanelManager.Instance?.ShowUI<BrpRedeemPanel>() is { } form) form.id = offer.id;
    }
}
