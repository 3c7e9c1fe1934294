using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Protocol.Records;
using Corvella.Server.Slots1;

namespace Corvella.Server.Fruit;

/// <summary>
/// The numbers of the fruit machine: the "fruit" section of the economy file, plus the payout
/// multiples and the ring's button map the client shows ("configs"."fruit_game"). Loading validates
/// and throws <see cref="FruitEconomyException"/> with every problem listed.
/// </summary>
public sealed class FruitEconomy
{
    public const string SectionName = "fruit";

    /// <summary>Chips of one stake unit.</summary>
    public int UnitChips { get; set; }
    /// <summary>Units one fruit may carry.</summary>
    public int MaxUnits { get; set; }
    public FruitPlaysSection Plays { get; set; } = new();
    /// <summary>Multiple a small fruit pays on its big fruit's stake.</summary>
    public int SmallMultiple { get; set; }
    /// <summary>Fruit type (as text) → weight of a stop on it; "9" is the lucky stop.</summary>
    public Dictionary<string, int> StopWeights { get; set; } = [];
    /// <summary>Big fruit type with several ring positions (as text) → chance that its stop lights them all.</summary>
    public Dictionary<string, double> LightRates { get; set; } = [];
    /// <summary>Fruit type (as text, big or small) → weight of one of the lucky outcome's three picks.</summary>
    public Dictionary<string, int> LuckyPicks { get; set; } = [];
    public FruitBigSmallSection BigSmall { get; set; } = new();

    /// <summary>Payout multiple of each stake fruit (from "configs"."fruit_game"."bet"); index = type.</summary>
    public int[] Multiples { get; set; } = new int[FruitTypes.StakeCount + 1];

    public static FruitEconomy FromEconomy(JsonObject root)
    {
        if (root[SectionName] is not JsonObject section)
            throw new FruitEconomyException(["fruit: section missing from the economy file"]);
        FruitEconomy? e;
        try
        {
            e = section.Deserialize<FruitEconomy>(Stage1Economy.JsonOptions);
        }
        catch (JsonException ex)
        {
            var path = string.IsNullOrEmpty(ex.Path) ? "" : ex.Path.TrimStart('$');
            var message = ex.Message;
            int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
            throw new FruitEconomyException([$"fruit{path}: {(cut > 0 ? message[..cut] : message)}"]);
        }
        if (e is null)
            throw new FruitEconomyException(["fruit: section is null"]);
        var err = new List<string>();
        if (section.ContainsKey("multiples"))
            err.Add("fruit.multiples: taken from configs.fruit_game.bet; remove it here");
        var game = root["configs"]?["fruit_game"] as JsonObject;
        if (game?["bet"] is not JsonObject bet)
            err.Add("configs.fruit_game.bet: missing (the fruit machine pays its multiples)");
        else
            for (int t = 1; t <= FruitTypes.StakeCount; t++)
                if (bet[Key(t)] is JsonValue v && v.TryGetValue<int>(out int m) && m >= 1) e.Multiples[t] = m;
                else err.Add($"configs.fruit_game.bet.{t}: a payout multiple of at least 1");
        if (game?["map"] is not JsonArray map || map.Count != FruitRing.Size)
            err.Add("configs.fruit_game.map: missing or not 24 positions");
        else
            for (int i = 0; i < FruitRing.Size; i++)
            {
                int expected = FruitTypes.StakeOf(FruitRing.TypeAt(i));
                if (map[i] is not JsonValue v || !v.TryGetValue<int>(out int n) || n != expected)
                    err.Add($"configs.fruit_game.map[{i}]: the ring shows fruit {FruitRing.TypeAt(i)} there, so its button is {expected}");
            }
        err.AddRange(e.Validate());
        if (err.Count > 0)
            throw new FruitEconomyException(err);
        return e;
    }

    internal static string Key(int type) => type.ToString(CultureInfo.InvariantCulture);

    /// <summary>The multiple a stop of <paramref name="type"/> pays on its stake fruit's units (0 for the lucky stop).</summary>
    public int MultipleOf(int type) => FruitTypes.IsStake(type) ? Multiples[type] : FruitTypes.IsSmall(type) ? SmallMultiple : 0;

    public double LightRate(int type) => LightRates.TryGetValue(Key(type), out var r) ? r : 0;

    /// <summary>Every problem of the section, each as "fruit.path: what is wrong".</summary>
    public List<string> Validate()
    {
        var err = new List<string>();
        void Check(bool ok, string msg) { if (!ok) err.Add("fruit." + msg); }

        // The client stakes 200 a tap and stops at 10 units; other values would not match its buttons.
        Check(UnitChips == 200, "unit_chips: the client stakes 200 chips a tap; must be 200");
        Check(MaxUnits == 10, "max_units: the client stops a fruit at 10 units; must be 10");
        Check(Plays.Daily is >= 0 and <= 10_000, "plays.daily: 0 … 10000");
        Check(Plays.AdRefill is >= 1 and <= 10_000, "plays.ad_refill: 1 … 10000");
        // The client shows the ads left out of 20.
        Check(Plays.AdsPerDay is >= 0 and <= 20, "plays.ads_per_day: 0 … 20 (the client shows the ads left out of 20)");
        Check(SmallMultiple is >= 1 and <= 1000, "small_multiple: 1 … 1000");

        foreach (var key in StopWeights.Keys)
            Check(int.TryParse(key, out int t) && FruitRing.Positions(t).Length > 0, $"stop_weights.{key}: not a fruit type of the ring");
        foreach (int t in FruitRing.AllTypes)
            Check(StopWeights.TryGetValue(Key(t), out int w) && w >= 0, $"stop_weights.{t}: missing or negative");
        Check(StopWeights.Values.Sum(w => (long)w) is > 0 and <= 1 << 30, "stop_weights: must sum to 1 … 2^30");

        foreach (var (key, rate) in LightRates)
        {
            bool known = int.TryParse(key, out int t) && FruitTypes.IsStake(t);
            Check(known && FruitRing.Positions(t).Length > 1, $"light_rates.{key}: only a stake fruit with several ring positions can light them");
            Check(rate is >= 0 and <= 1, $"light_rates.{key}: a chance 0 … 1");
        }

        foreach (var key in LuckyPicks.Keys)
            Check(int.TryParse(key, out int t) && FruitTypes.StakeOf(t) > 0, $"lucky_picks.{key}: a lucky pick is a big or small fruit (1 … 8, 101 … 108)");
        Check(LuckyPicks.Values.All(w => w >= 0), "lucky_picks: weights must not be negative");
        // Three different fruits are picked.
        Check(LuckyPicks.Count(p => p.Value > 0) >= 3, "lucky_picks: at least three fruits need a positive weight");
        Check(LuckyPicks.Values.Sum(w => (long)w) <= 1 << 30, "lucky_picks: must sum to at most 2^30");

        Check(BigSmall.MaxMultiple is >= 2 and <= 1024 && (BigSmall.MaxMultiple & (BigSmall.MaxMultiple - 1)) == 0,
            "big_small.max_multiple: a power of two 2 … 1024 (each won guess doubles)");
        if (err.Count == 0)
        {
            // The largest win, doubled to the cap, must stay a chip count the balance can hold.
            long top = Multiples.Max() * 3L * MaxUnits * UnitChips * FruitRing.Size;
            Check(top * BigSmall.MaxMultiple <= int.MaxValue, "big_small.max_multiple: the largest win doubled that often passes 2^31 − 1 chips");
        }
        return err;
    }
}

public sealed class FruitPlaysSection
{
    /// <summary>Plays the account has at least at the start of each day.</summary>
    public int Daily { get; set; }
    /// <summary>Plays one watched ad adds.</summary>
    public int AdRefill { get; set; }
    /// <summary>Ads for plays allowed a day ("ad_life").</summary>
    public int AdsPerDay { get; set; }
}

public sealed class FruitBigSmallSection
{
    /// <summary>Guessing stops once the pending win has been doubled to this multiple.</summary>
    public int MaxMultiple { get; set; }
}
