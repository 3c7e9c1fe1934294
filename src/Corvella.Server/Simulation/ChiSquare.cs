namespace Corvella.Server.Simulation;

/// <summary>Pearson's chi-square tests and the chi-square distribution's upper tail.</summary>
public static class ChiSquare
{
    /// <summary>Smallest expected count a bin may have; smaller bins are pooled.</summary>
    public const double MinExpected = 5;

    public readonly record struct Result(double Statistic, int DegreesOfFreedom, double PValue);

    /// <summary>
    /// Observed counts against the probabilities the weights give. Bins expected below
    /// <see cref="MinExpected"/> are pooled. A draw of a zero weight is impossible, so it answers p = 0.
    /// </summary>
    public static Result GoodnessOfFit(ReadOnlySpan<long> observed, ReadOnlySpan<int> weights)
    {
        if (observed.Length != weights.Length) throw new ArgumentException("one count per weight", nameof(observed));
        double total = 0, weightSum = 0;
        for (int i = 0; i < observed.Length; i++)
        {
            total += observed[i];
            weightSum += weights[i];
            if (weights[i] == 0 && observed[i] > 0) return new Result(double.PositiveInfinity, 0, 0);
        }
        var bins = new List<(double Observed, double Expected)>();
        double pooledObserved = 0, pooledExpected = 0;
        for (int i = 0; i < observed.Length; i++)
        {
            if (weights[i] == 0) continue;
            double expected = total * weights[i] / weightSum;
            if (expected < MinExpected)
            {
                pooledObserved += observed[i];
                pooledExpected += expected;
            }
            else
            {
                bins.Add((observed[i], expected));
            }
        }
        if (pooledExpected > 0)
        {
            if (pooledExpected < MinExpected && bins.Count > 0)
            {
                // Too small even pooled: it joins the smallest bin.
                int smallest = 0;
                for (int i = 1; i < bins.Count; i++)
                    if (bins[i].Expected < bins[smallest].Expected) smallest = i;
                bins[smallest] = (bins[smallest].Observed + pooledObserved, bins[smallest].Expected + pooledExpected);
            }
            else
            {
                bins.Add((pooledObserved, pooledExpected));
            }
        }
        double statistic = 0;
        foreach (var (o, e) in bins)
            statistic += (o - e) * (o - e) / e;
        int dof = bins.Count - 1;
        return new Result(statistic, dof, dof <= 0 ? 1 : UpperTail(statistic, dof));
    }

    /// <summary>
    /// Whether two samples come from one distribution (a 2 × k table of counts). Bins empty in both
    /// are left out; null when a bin's expected count is below <see cref="MinExpected"/> or fewer than two bins hold counts.
    /// </summary>
    public static Result? Homogeneity(ReadOnlySpan<long> first, ReadOnlySpan<long> second)
    {
        if (first.Length != second.Length) throw new ArgumentException("samples need the same bins", nameof(second));
        double a = 0, b = 0;
        for (int i = 0; i < first.Length; i++)
        {
            a += first[i];
            b += second[i];
        }
        double n = a + b, statistic = 0;
        int bins = 0;
        for (int i = 0; i < first.Length; i++)
        {
            double column = first[i] + second[i];
            if (column == 0) continue;
            double ea = a * column / n, eb = b * column / n;
            if (ea < MinExpected || eb < MinExpected) return null;
            statistic += (first[i] - ea) * (first[i] - ea) / ea + (second[i] - eb) * (second[i] - eb) / eb;
            bins++;
        }
        int dof = bins - 1;
        return dof < 1 ? null : new Result(statistic, dof, UpperTail(statistic, dof));
    }

    /// <summary>P(X ≥ statistic) for X chi-square distributed with <paramref name="degreesOfFreedom"/>.</summary>
    public static double UpperTail(double statistic, int degreesOfFreedom)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(degreesOfFreedom, 1);
        if (statistic <= 0) return 1;
        if (double.IsPositiveInfinity(statistic)) return 0;
        return RegularizedUpperGamma(degreesOfFreedom / 2.0, statistic / 2.0);
    }

    private const double Epsilon = 1e-15, Tiny = 1e-300;

    /// <summary>Q(a, x): a series below a + 1, a continued fraction above (Lentz).</summary>
    private static double RegularizedUpperGamma(double a, double x)
    {
        double front = Math.Exp(-x + a * Math.Log(x) - LogGamma(a));
        if (x < a + 1)
        {
            double term = 1 / a, sum = term, ap = a;
            for (int i = 0; i < 10_000 && Math.Abs(term) > Math.Abs(sum) * Epsilon; i++)
            {
                ap += 1;
                term *= x / ap;
                sum += term;
            }
            return Math.Clamp(1 - sum * front, 0, 1);
        }
        double b = x + 1 - a, c = 1 / Tiny, d = 1 / b, h = d;
        for (int i = 1; i < 10_000; i++)
        {
            double an = -i * (i - a);
            b += 2;
            d = an * d + b;
            if (Math.Abs(d) < Tiny) d = Tiny;
            c = b + an / c;
            if (Math.Abs(c) < Tiny) c = Tiny;
            d = 1 / d;
            double step = d * c;
            h *= step;
            if (Math.Abs(step - 1) < Epsilon) break;
        }
        return Math.Clamp(front * h, 0, 1);
    }

    private static readonly double[] Lanczos =
    [
        0.99999999999980993, 676.5203681218851, -1259.1392167224028, 771.32342877765313, -176.61502916214059,
        12.507343278686905, -0.13857109526572012, 9.9843695780195716e-6, 1.5056327351493116e-7,
    ];

    private static double LogGamma(double x)
    {
        if (x < 0.5) return Math.Log(Math.PI / Math.Sin(Math.PI * x)) - LogGamma(1 - x);
        x -= 1;
        double sum = Lanczos[0], t = x + 7.5;
        for (int i = 1; i < Lanczos.Length; i++)
            sum += Lanczos[i] / (x + i);
        return 0.5 * Math.Log(2 * Math.PI) + (x + 0.5) * Math.Log(t) - t + Math.Log(sum);
    }
}
