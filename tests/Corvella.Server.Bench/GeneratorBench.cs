using System.Diagnostics;
using System.Globalization;
using Corvella.Server.Slots1;

/// <summary>
/// "generator" verb: the spin engine alone (no HTTP, no database) with the seeded generator and with
/// the live secure source, one thread and every core, so the source's own cost is seen apart from
/// the server's. The cost on "slots/play" through the server is the "slots" verb's figure.
/// Usage: dotnet run -c Release --project tests/Corvella.Server.Bench -- generator [seconds]
/// </summary>
internal static class GeneratorBench
{
    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        var engine = new Stage1SpinEngine(Stage1Economy.FromFile(Stage1Economy.ShippedFilePath));
        Console.WriteLine($"stage-one spin engine alone, {seconds} s per run, {Environment.ProcessorCount} cores");
        Console.WriteLine($"{"source",-8} {"threads",7} {"spins/s",14} {"ns/spin",8}");
        foreach (int threads in new[] { 1, Environment.ProcessorCount })
        {
            Measure(engine, "seeded", threads, seconds, static id => new Xoshiro256StarStar((ulong)id + 1));
            Measure(engine, "secure", threads, seconds, static _ => SecureOutcomeRandom.ForThisThread());
        }
        return 0;
    }

    private static void Measure<TRng>(Stage1SpinEngine engine, string name, int threads, double seconds, Func<int, TRng> source)
        where TRng : struct, IOutcomeRandom
    {
        var counts = new long[threads];
        var clock = Stopwatch.StartNew();
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, id =>
        {
            var rng = source(id);
            var st = new Stage1PlayerState(engine.Economy);
            var r = new Stage1SpinResult();
            long n = 0;
            var stop = Stopwatch.StartNew();
            while (stop.Elapsed.TotalSeconds < seconds)
            {
                for (int i = 0; i < 1000; i++)
                {
                    // Bonuses are cleared rather than played: the draws of a paid spin are what is measured.
                    st.FlipCard.Clear();
                    st.FreeSpin.Clear();
                    engine.Spin(st, ref rng, r);
                }
                n += 1000;
            }
            counts[id] = n;
        });
        double total = counts.Sum(), elapsed = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"{name,-8} {threads,7} {total / elapsed,14:N0} {elapsed * 1e9 * threads / total,8:F0}");
    }
}
