using System.Text.Json.Nodes;
using Corvella.Server.Slots1;

namespace Corvella.Server.Simulation;

/// <summary>What the stage-one simulation assumes about the player and the surrounding economy.</summary>
public sealed class Stage1SimulationOptions
{
    public long Spins { get; set; } = 1_000_000;
    public ulong? Seed { get; set; }
    /// <summary>Chips of a new account.</summary>
    public long StartChips { get; set; }
    /// <summary>Money of a new account, in cents.</summary>
    public long StartMoneyCents { get; set; }
    /// <summary>Chips at which the fruit machine opens.</summary>
    public long UnlockChips { get; set; } = 50_000;
    /// <summary>Money of the cheapest cash-out offer, in cents.</summary>
    public long CashoutCents { get; set; } = 500;
    /// <summary>Paid spins of a first evening (three hours): full lives, regeneration and every ad refill.</summary>
    public int SpinsFirstEvening { get; set; } = 180;
    /// <summary>Paid spins of a daily player (one such evening a day); the money cap is per day.</summary>
    public int SpinsPerDay { get; set; } = 180;
    /// <summary>The lucky-number prizes, and the boxes of both kinds a day (every one opened).</summary>
    public AdBox.LuckyNumberEconomy? Boxes { get; set; }
    public int SpinBoxesPerDay { get; set; }
    public int OnlineBoxesPerDay { get; set; }
    /// <summary>A simulated player stops here even when a goal is still not reached.</summary>
    public long MaxSpinsPerPlayer { get; set; } = 400_000;

    /// <summary>Evening length behind <see cref="SpinsFirstEvening"/>.</summary>
    public const int EveningSeconds = 3 * 3600;

    /// <summary>Takes the new account, the lives and the cheapest regular cash-out from the economy file.</summary>
    public static Stage1SimulationOptions FromEconomy(JsonObject root)
    {
        var o = new Stage1SimulationOptions();
        if (root["player"]?["start_chips"] is JsonValue sc && sc.TryGetValue<long>(out var chips)) o.StartChips = chips;
        if (root["player"]?["start_money"] is JsonValue sm && sm.TryGetValue<decimal>(out var money)) o.StartMoneyCents = Stage1SpinEngine.ToCents(money);

        int Int(JsonNode? n, int fallback) => n is JsonValue v && v.TryGetValue<int>(out var x) ? x : fallback;
        var lives = root["lives"];
        int max = Int(root["configs"]?["life"]?["max"], 20), cd = Int(lives?["cd"], 180), cost = Math.Max(1, Int(lives?["cost"], 1));
        int evening = max + Int(lives?["start_extra"], 0) + EveningSeconds / Math.Max(1, cd) + Int(lives?["ad_per_day"], 0) * Int(lives?["ad_refill"], 0);
        o.SpinsFirstEvening = Math.Max(1, evening / cost);
        o.SpinsPerDay = o.SpinsFirstEvening;
        o.SpinBoxesPerDay = Int(root["ad_box"]?["spin"], 0);
        o.OnlineBoxesPerDay = Int(root["ad_box"]?["online"], 0);
        if (root[AdBox.LuckyNumberEconomy.Section] != null) o.Boxes = AdBox.LuckyNumberEconomy.From(root[AdBox.LuckyNumberEconomy.Section]);

        // The cheapest offer any player can take again and again (the one-off new-player offer aside).
        decimal? cheapest = null;
        foreach (var c in root["configs"]?["cash"] as JsonArray ?? [])
            if (Int(c?["in_type"], 0) == 1 && c?["in_amount"] is JsonValue a && a.TryGetValue<decimal>(out var amount) && amount > 0)
                cheapest = Math.Min(cheapest ?? amount, amount);
        foreach (var c in root["configs"]?["idr_cash"] as JsonArray ?? [])
            if (Int(c?["type"], 0) == 1 && Int(c?["new_user"], 0) == 0 && c?["amount"] is JsonValue a && a.TryGetValue<decimal>(out var amount) && amount > 0)
                cheapest = Math.Min(cheapest ?? amount, amount);
        if (cheapest is { } d) o.CashoutCents = Stage1SpinEngine.ToCents(d);
        return o;
    }
}
