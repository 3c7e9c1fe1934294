using Corvella.Engine;

namespace Corvella.Game.Reels;

/// <summary>
/// Timing tables shared by both reel machines and the built-in payline table. The stop tables are
/// slowed for one spin when a feature is close (<see cref="SetNextStopDtTime"/>) and restored at the
/// start of the next (<see cref="ResetStopTime"/>).
/// </summary>
public static class SlotsConfig
{
    /// <summary>Seconds a slowed column waits before it stops.</summary>
    public const float SlowStopSeconds = 2f;

    /// <summary>Wait before starting column 1 … 5, from the start of the previous column.</summary>
    public static float[] sStartDtTime => Current.Start;
    /// <summary>Normal stop: wait before stopping column 1 … 5, from the stop of the previous column.</summary>
    public static float[] sStopDtTime => Current.Stop;
    /// <summary>Quick stop: the same for a hurried stop.</summary>
    public static float[] sStopImDtTime => Current.StopIm;
    /// <summary>Stage one: roll time after the answer and before the first stop.</summary>
    public static float sRoingTime => Current.Roing;

    /// <summary>The tables of one host: both machines of a game share them, two games never do.</summary>
    private sealed class Tables
    {
        public readonly float[] Start = { 0f, 0.2f, 0.21f, 0.22f, 0.23f };
        public float[] Stop = DefaultStop();
        public float[] StopIm = DefaultStopIm();
        public readonly float Roing = 0.5f;
    }

    // Without a host nothing spins: the defaults, fresh each time.
    private static Tables Current => GameHost.Current?.GetOrAddService(static () => new Tables()) ?? new Tables();

    /// <summary>Payline key (1 … 25) → result row (1 top, 2 middle, 3 bottom) in columns 1 … 5.</summary>
    public static readonly IReadOnlyDictionary<int, int[]> lineConfig = new Dictionary<int, int[]>
    {
        [1] = new[] { 2, 2, 2, 2, 2 },
        [2] = new[] { 1, 1, 1, 1, 1 },
        [3] = new[] { 3, 3, 3, 3, 3 },
        [4] = new[] { 1, 2, 3, 2, 1 },
        [5] = new[] { 3, 2, 1, 2, 3 },
        [6] = new[] { 1, 1, 2, 1, 1 },
        [7] = new[] { 3, 3, 2, 3, 3 },
        [8] = new[] { 2, 3, 3, 3, 2 },
        [9] = new[] { 2, 1, 1, 1, 2 },
        [10] = new[] { 1, 2, 2, 2, 1 },
        [11] = new[] { 3, 2, 2, 2, 3 },
        [12] = new[] { 1, 2, 1, 2, 1 },
        [13] = new[] { 3, 2, 3, 2, 3 },
        [14] = new[] { 2, 1, 2, 1, 2 },
        [15] = new[] { 2, 3, 2, 3, 2 },
        [16] = new[] { 2, 2, 1, 2, 2 },
        [17] = new[] { 2, 2, 3, 2, 2 },
        [18] = new[] { 1, 3, 1, 3, 1 },
        [19] = new[] { 3, 1, 3, 1, 3 },
        [20] = new[] { 2, 1, 3, 1, 2 },
        [21] = new[] { 2, 3, 1, 3, 2 },
        [22] = new[] { 1, 1, 3, 1, 1 },
        [23] = new[] { 3, 3, 1, 3, 3 },
        [24] = new[] { 1, 3, 3, 3, 1 },
        [25] = new[] { 3, 1, 1, 1, 3 },
    };

    private static float[] DefaultStop() => new[] { 0f, 0.3f, 0.3f, 0.3f, 0.3f };
    private static float[] DefaultStopIm() => new[] { 0f, 0.2f, 0.2f, 0.2f, 0.2f };

    /// <summary>Every column after <paramref name="index"/> waits <see cref="SlowStopSeconds"/> before it stops (both stop tables).</summary>
    public static void SetNextStopDtTime(int index)
    {
        var tables = Current;
        for (int i = index + 1; i < tables.Stop.Length; i++)
        {
            if (i < 0) continue;
            tables.Stop[i] = SlowStopSeconds;
            tables.StopIm[i] = SlowStopSeconds;
        }
    }

    /// <summary>Both stop tables back to their defaults, as fresh arrays.</summary>
    public static void ResetStopTime()
    {
        var tables = Current;
        tables.Stop = DefaultStop();
        tables.StopIm = DefaultStopIm();
    }
}
