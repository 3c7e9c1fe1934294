using Corvella.Protocol.Records;
using Corvella.Server.Slots1;

namespace Corvella.Server.Fruit;

/// <summary>One game's outcome: the stop (one fruit, or three picks after the lucky stop) and what it pays.</summary>
public sealed class FruitOutcome
{
    public readonly int[] Stop = new int[3];
    public int StopCount;
    public bool Light;
    public bool Lucky;
    public long Win;

    public ReadOnlySpan<int> Stops => Stop.AsSpan(0, StopCount);
}

/// <summary>
/// The fruit machine's maths: a stop drawn from the ring's fruit weights; a stake fruit with several
/// ring positions may light them all (each pays); the lucky stop picks three different fruits that
/// each pay. Wins are stake units × unit chips × the fruit's multiple. Big-small draws 1 … 14, 8 and
/// up big, so a guess is an even chance to double.
/// </summary>
public sealed class FruitEngine
{
    public const int BigSmallTop = 14, SmallTop = 7;

    private readonly int[] _stopTypes;
    private readonly AliasTable _stops;
    private readonly int[] _pickTypes;
    private readonly AliasTable _picks;

    public FruitEconomy Economy { get; }

    public FruitEngine(FruitEconomy economy)
    {
        Economy = economy;
        _stopTypes = [.. FruitRing.AllTypes];
        _stops = new AliasTable(_stopTypes.Select(t => economy.StopWeights[FruitEconomy.Key(t)]).ToArray());
        _pickTypes = [.. economy.LuckyPicks.Where(p => p.Value > 0).Select(p => int.Parse(p.Key, System.Globalization.CultureInfo.InvariantCulture)).Order()];
        _picks = new AliasTable(_pickTypes.Select(t => economy.LuckyPicks[FruitEconomy.Key(t)]).ToArray());
    }

    /// <summary>Draws one game for the stakes (<paramref name="units"/>[type], index 1 … 8) into <paramref name="outcome"/>.</summary>
    public void Play<T>(ReadOnlySpan<int> units, ref T rng, FruitOutcome outcome) where T : struct, IOutcomeRandom
    {
        outcome.Light = outcome.Lucky = false;
        outcome.Win = 0;
        int stop = _stopTypes[_stops.Sample(ref rng)];
        if (stop == FruitTypes.Lucky)
        {
            outcome.Lucky = true;
            outcome.StopCount = 3;
            for (int k = 0; k < 3; k++)
            {
                int pick;
                do pick = _pickTypes[_picks.Sample(ref rng)];
                while (outcome.Stop.AsSpan(0, k).Contains(pick));
                outcome.Stop[k] = pick;
                outcome.Win += Pays(units, pick);
            }
            return;
        }
        outcome.StopCount = 1;
        outcome.Stop[0] = stop;
        double rate = Economy.LightRate(stop);
        outcome.Light = rate > 0 && rng.NextDouble() < rate;
        outcome.Win = Pays(units, stop) * (outcome.Light ? FruitRing.Positions(stop).Length : 1);
    }

    /// <summary>Chips one stop of <paramref name="type"/> pays on the stakes.</summary>
    public long Pays(ReadOnlySpan<int> units, int type) =>
        (long)units[FruitTypes.StakeOf(type)] * Economy.UnitChips * Economy.MultipleOf(type);

    /// <summary>The big-small number, 1 … 14.</summary>
    public static int BigSmallNumber<T>(ref T rng) where T : struct, IOutcomeRandom => 1 + rng.NextInt(BigSmallTop);

    public static bool IsBig(int number) => number > SmallTop;

    /// <summary>
    /// The exact return per staked chip of a stake on <paramref name="fruit"/> alone. Any mix of stakes
    /// returns the stake-weighted mean of these, so they bound every staking strategy.
    /// </summary>
    public double ReturnOf(int fruit)
    {
        double total = Economy.StopWeights.Values.Sum(w => (double)w);
        Span<int> one = stackalloc int[FruitTypes.StakeCount + 1];
        one[fruit] = 1;
        double r = 0;
        foreach (int t in _stopTypes)
        {
            double p = Economy.StopWeights[FruitEconomy.Key(t)] / total;
            if (p == 0) continue;
            if (t == FruitTypes.Lucky)
            {
                r += p * LuckyPays(one);
                continue;
            }
            double rate = Economy.LightRate(t);
            r += p * Pays(one, t) * (1 - rate + rate * FruitRing.Positions(t).Length);
        }
        return r / Economy.UnitChips;
    }

    /// <summary>Expected chips of the three distinct lucky picks on the stakes, over every ordered triple.</summary>
    private double LuckyPays(ReadOnlySpan<int> units)
    {
        var w = _pickTypes.Select(t => (double)Economy.LuckyPicks[FruitEconomy.Key(t)]).ToArray();
        double all = w.Sum(), sum = 0;
        int n = w.Length;
        for (int a = 0; a < n; a++)
            for (int b = 0; b < n; b++)
            {
                if (b == a) continue;
                for (int c = 0; c < n; c++)
                {
                    if (c == a || c == b) continue;
                    double p = w[a] / all * (w[b] / (all - w[a])) * (w[c] / (all - w[a] - w[b]));
                    sum += p * (Pays(units, _pickTypes[a]) + Pays(units, _pickTypes[b]) + Pays(units, _pickTypes[c]));
                }
            }
        return sum;
    }
}
