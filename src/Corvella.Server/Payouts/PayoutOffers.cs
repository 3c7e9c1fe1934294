using System.Globalization;
using System.Text.Json.Nodes;

namespace Corvella.Server.Payouts;

/// <summary>What one offer costs and pays, whichever catalogue it comes from.</summary>
/// <param name="InType">1: paid with money (dollars), 2: paid with tokens (chips).</param>
/// <param name="Cost">Dollars for money, chips for tokens.</param>
/// <param name="Pays">What the player receives, in <paramref name="Currency"/>.</param>
public sealed record PayoutOffer(int Id, int InType, decimal Cost, decimal Pays, string Currency, bool NewUser, string Name);

/// <summary>
/// The three cash-out catalogues of the configuration: "idr_cash" (ids are the list positions from 1,
/// as the client numbers them), "cash" (ids of their own) and "coupon". Checked when the economy loads.
/// </summary>
public sealed class PayoutOffers
{
    public const int Money = 1, Tokens = 2;
    public const string CoinCurrency = "Coin", TokenCurrency = "Token";

    public required IReadOnlyDictionary<int, PayoutOffer> Idr { get; init; }
    public required IReadOnlyDictionary<int, PayoutOffer> Brp { get; init; }
    public required IReadOnlyDictionary<int, PayoutOffer> Coupon { get; init; }

    /// <summary>Parses the "configs" section; throws with every problem on its own line.</summary>
    public static PayoutOffers From(JsonNode? configs)
    {
        var problems = new List<string>();
        var idr = new Dictionary<int, PayoutOffer>();
        var i = 0;
        foreach (var e in configs?["idr_cash"] as JsonArray ?? [])
        {
            i++;
            if (e is not JsonObject o) continue; // the shared file check names it
            var type = Whole(o, "type");
            idr[i] = new PayoutOffer(i, (int)type, Whole(o, "amount"), Whole(o, "cash"), "IDR", Whole(o, "new_user") == 1, "Rp " + Whole(o, "cash"));
        }

        var brp = new Dictionary<int, PayoutOffer>();
        foreach (var e in configs?["cash"] as JsonArray ?? [])
        {
            if (e is not JsonObject o) continue;
            var id = (int)Whole(o, "id");
            brp[id] = new PayoutOffer(id, (int)Whole(o, "in_type"), Number(o, "in_amount"), Number(o, "out_amount"), "BRL", false,
                o["name"] is JsonValue n && n.TryGetValue<string>(out var name) ? name : "");
        }

        var coupon = new Dictionary<int, PayoutOffer>();
        // A file without coupons simply offers none.
        if (configs?["coupon"] is JsonArray list)
        {
            for (var k = 0; k < list.Count; k++)
            {
                var at = $"configs.coupon[{k}]";
                if (list[k] is not JsonObject o) { problems.Add($"{at}: must be an object"); continue; }
                var id = o["id"] is JsonValue iv && iv.TryGetValue<int>(out var n) ? n : 0;
                if (id < 1) { problems.Add($"{at}.id: must be a whole number from 1"); continue; }
                if (coupon.ContainsKey(id)) problems.Add($"{at}: id {id} is used twice");
                var currency = o["currency"] is JsonValue cv && cv.TryGetValue<string>(out var c) ? c : "";
                if (currency is not (CoinCurrency or TokenCurrency)) problems.Add($"{at}.currency: must be \"{CoinCurrency}\" or \"{TokenCurrency}\"");
                var amount = o["amount"] is JsonValue av && av.TryGetValue<decimal>(out var a) ? a : 0;
                if (amount <= 0 || amount > int.MaxValue || (currency == TokenCurrency && amount != decimal.Truncate(amount)))
                    problems.Add($"{at}.amount: must be positive (whole for tokens)");
                var name = o["name"] is JsonValue nv && nv.TryGetValue<string>(out var s) ? s : "";
                if (name.Length is 0 or > 40) problems.Add($"{at}.name: 1 to 40 characters");
                coupon[id] = new PayoutOffer(id, currency == TokenCurrency ? Tokens : Money, amount, amount, currency, false, name);
            }
        }
        if (problems.Count > 0) throw new FormatException(string.Join('\n', problems));
        return new PayoutOffers { Idr = idr, Brp = brp, Coupon = coupon };
    }

    private static long Whole(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<decimal>(out var d) ? (long)d : 0;

    private static decimal Number(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<decimal>(out var d) ? d : 0;

    /// <summary>"5" or "12.5": an amount as the ledger and the operator read it.</summary>
    public static string Text(decimal amount) => amount.ToString("0.####", CultureInfo.InvariantCulture);
}
