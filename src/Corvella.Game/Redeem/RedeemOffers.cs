using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Redeem;

/// <summary>What the two offer lists share: filling an entry and the balance check before a form opens.</summary>
public static class RedeemOffers
{
    /// <summary>Fills an offer entry and puts <paramref name="onTap"/> on its button in place of the previous offer's.</summary>
    public static void Fill(Node entry, string amount, float fontSize, bool paidWithMoney, double cost, Texture? iconMoney, Texture? iconChips, Action onTap)
    {
        if (entry.Find("text_amount")?.GetComponent<Text>() is { } text)
        {
            text.Value = amount;
            text.FontSize = fontSize;
        }
        if (entry.Find("cost/img_icon")?.GetComponent<Image>() is { } icon)
        {
            icon.Texture = paidWithMoney ? iconMoney : iconChips;
            icon.SetNativeSize();
        }
        if (entry.Find("cost/text_amount")?.GetComponent<Text>() is { } price) price.Value = Utils.FormatInt(cost);
        if (entry.Find("btn_redeem")?.GetComponent<Button>() is { } button)
        {
            button.RemoveAllClickListeners();
            UITool.BindClick(button, onTap);
        }
        entry.SetActive(true);
        entry.Find("cost")?.GetComponent<HorizontalLayoutGroup>()?.Rebuild();
    }

    /// <summary>Whether the balance covers a cost paid with money (<paramref name="paidWithMoney"/>) or with tokens.</summary>
    public static bool Affordable(bool paidWithMoney, double cost)
    {
        var balance = Player.Instance?.balance;
        if (balance == null) return false;
        return paidWithMoney ? balance.money >= cost : balance.chips >= cost;
    }

    /// <summary>The "balance" of a cash-out answer, stored and announced.</summary>
    public static void TakeBalance(System.Text.Json.Nodes.JsonNode? data)
    {
        var balance = JsonInterface.ToObject<Protocol.Records.Balance>(JsonTool.GetNode(data, nameof(Protocol.Records.RedeemApplyResult.balance)));
        if (balance != null) Player.Instance?.SetBalance(balance, true);
    }

    /// <summary>The server's "msg" of a refusal, or the generic retry text.</summary>
    public static string RefusalMessage(string? content)
    {
        var msg = JsonTool.GetString(JsonTool.Parse(content), Protocol.AnswerEnvelope.Msg, "");
        return msg.Length > 0 ? msg : Localization.GetTextWithKey("str_losttryagain");
    }
}
