namespace Corvella.Server.Slots2;

/// <summary>One wild spin's outcome, written into a reused buffer so that a spin allocates nothing.</summary>
public sealed class Stage2SpinResult
{
    public const int Cells = 15;

    /// <summary>Icon ids by cell c × 3 + row, row 0 the top row.</summary>
    public readonly int[] Grid = new int[Cells];
    /// <summary>Cents on each money cell (0 elsewhere).</summary>
    public readonly long[] MoneyCents = new long[Cells];

    public readonly Hit[] Hits = new Hit[25];
    public int HitCount;

    public bool Free;
    /// <summary>Line chips before the line multiple.</summary>
    public long BaseLineChips;
    /// <summary>1, or the multiple a multiplier symbol put on the line chips.</summary>
    public double LineMultiple;
    public long LineChips;
    /// <summary>All money symbols of the grid; each is paid when it lands.</summary>
    public long LineMoneyCents;

    /// <summary>A dial symbol on a free spin started the dial: <see cref="Dial"/> holds its outcome.</summary>
    public bool DialWon;
    public Stage2DialOutcome? Dial;
    /// <summary>The ad replay offered with the dial (decided now, paid when claimed).</summary>
    public bool ReplayOffered;
    public Stage2DialOutcome? Replay;

    public bool FreeSpinWon;
    public bool DiceWon;
    /// <summary>An ad multiplier offered on a big line win (0 when none).</summary>
    public double BigWinMultiple;
    public long ExpGained;

    /// <summary>Chips credited by the spin itself (free spins bank theirs until the run ends).</summary>
    public long ChipsCredited => Free ? 0 : LineChips;

    public struct Hit
    {
        /// <summary>Payline index 0 … 24.</summary>
        public int Line;
        public int Length;
        /// <summary>The icon id that pays.</summary>
        public int Symbol;
    }

    public void Reset()
    {
        HitCount = 0;
        Free = FreeSpinWon = DiceWon = DialWon = ReplayOffered = false;
        BaseLineChips = LineChips = LineMoneyCents = ExpGained = 0;
        LineMultiple = 1;
        BigWinMultiple = 0;
        Array.Clear(MoneyCents);
    }
}
