namespace Corvella.Server.Slots1;

/// <summary>
/// A source of uniform 64-bit words for the machine maths. The engine takes it as a generic struct
/// by reference, so each source is compiled into the spin code with no virtual call: the seeded
/// generator for reproducible figures, the system's secure generator for live play.
/// </summary>
public interface IOutcomeRandom
{
    ulong NextULong();
}

public static class OutcomeRandom
{
    /// <summary>Uniform in [0, bound) for bound &gt; 0 (multiply-shift; bias below 2^-32 for small bounds).</summary>
    public static int NextInt<T>(this ref T rng, int bound) where T : struct, IOutcomeRandom
        => (int)(((rng.NextULong() >> 32) * (ulong)(uint)bound) >> 32);

    /// <summary>Uniform in [0, 1).</summary>
    public static double NextDouble<T>(this ref T rng) where T : struct, IOutcomeRandom
        => (rng.NextULong() >> 11) * (1.0 / (1UL << 53));
}
