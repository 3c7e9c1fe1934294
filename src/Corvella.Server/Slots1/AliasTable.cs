namespace Corvella.Server.Slots1;

/// <summary>
/// Walker's alias method: a weighted draw in constant time from one 64-bit random number,
/// so the spin's hot path has no search and no allocation.
/// </summary>
public sealed class AliasTable
{
    private readonly uint[] _threshold;
    private readonly int[] _alias;

    public int Count => _alias.Length;

    public AliasTable(ReadOnlySpan<int> weights)
    {
        int n = weights.Length;
        if (n == 0)
            throw new ArgumentException("no weights", nameof(weights));
        double total = 0;
        foreach (var w in weights)
        {
            if (w < 0)
                throw new ArgumentException("negative weight", nameof(weights));
            total += w;
        }
        if (total <= 0)
            throw new ArgumentException("weights sum to zero", nameof(weights));

        _threshold = new uint[n];
        _alias = new int[n];
        var scaled = new double[n];
        var small = new Stack<int>();
        var large = new Stack<int>();
        for (int i = 0; i < n; i++)
        {
            scaled[i] = weights[i] * n / total;
            (scaled[i] < 1.0 ? small : large).Push(i);
        }
        while (small.Count > 0 && large.Count > 0)
        {
            int s = small.Pop(), l = large.Pop();
            _threshold[s] = ToThreshold(scaled[s]);
            _alias[s] = l;
            scaled[l] = scaled[l] + scaled[s] - 1.0;
            (scaled[l] < 1.0 ? small : large).Push(l);
        }
        while (large.Count > 0)
        {
            int l = large.Pop();
            _threshold[l] = uint.MaxValue;
            _alias[l] = l;
        }
        while (small.Count > 0)
        {
            // Only rounding residue lands here; such a column is (almost) full.
            int s = small.Pop();
            _threshold[s] = uint.MaxValue;
            _alias[s] = s;
        }
        // A zero weight must never be drawn, not even through rounding.
        int positive = 0;
        while (weights[positive] == 0)
            positive++;
        for (int i = 0; i < n; i++)
            if (weights[i] == 0)
            {
                _threshold[i] = 0;
                if (_alias[i] == i || weights[_alias[i]] == 0)
                    _alias[i] = positive;
            }
    }

    private static uint ToThreshold(double p) => p >= 1.0 ? uint.MaxValue : (uint)(p * 4294967296.0);

    public int Sample<T>(ref T rng) where T : struct, IOutcomeRandom
    {
        ulong r = rng.NextULong();
        int column = (int)(((r >> 32) * (ulong)(uint)_alias.Length) >> 32);
        return (uint)r < _threshold[column] ? column : _alias[column];
    }
}
