namespace Corvella.Server.Slots1;

/// <summary>One paying line of a spin.</summary>
public struct Stage1Hit
{
    /// <summary>Payline index 0 … 24 (the wire's order_id is Line + 1).</summary>
    public int Line;
    /// <summary>Matching symbols from the left.</summary>
    public int Length;
    /// <summary>Symbol index that pays (the wire's follow_id is Symbol + 1).</summary>
    public int Symbol;
    public long Chips;
}

/// <summary>
/// The outcome of one spin, written by <see cref="Stage1SpinEngine.Spin"/> into reused buffers.
/// </summary>
public sealed class Stage1SpinResult
{
    /// <summary>Symbol index per cell; cell (column c, row r) is c × 3 + r, row 0 the top row.</summary>
    public readonly byte[] Grid = new byte[15];
    /// <summary>Money on each dollar cell in cents (0 elsewhere).</summary>
    public readonly int[] DollarCents = new int[15];
    public readonly Stage1Hit[] Hits = new Stage1Hit[25];
    public int HitCount;

    public bool FreeSpinMode;
    public long LineChips;
    public long LineMoneyCents;

    public int QuickHitSymbols;
    /// <summary>Tier index won, −1 for none.</summary>
    public int QuickHitTier;
    public long QuickHitChips;

    public int CloversCollected;
    public bool CloverRewarded;
    public long CloverChips;
    public long CloverMoneyCents;
    /// <summary>Ad multiplier offered with the clover reward, 0 for none.</summary>
    public double CloverMultiple;

    public bool FlipCardWon;
    public bool FreeSpinWon;
    public int FreeSpinSymbols;

    /// <summary>Ad multiplier offered for a big line win, 0 for none.</summary>
    public double BigWinMultiple;

    public int ExpGained;
    public bool LevelUp;
    public long LevelChips;
    public long LevelMoneyCents;

    /// <summary>Chips and money that this spin puts on the balance now.</summary>
    public long ChipsCredited;
    public long MoneyCreditedCents;

    public void Reset()
    {
        Array.Clear(DollarCents);
        HitCount = 0;
        FreeSpinMode = false;
        LineChips = LineMoneyCents = 0;
        QuickHitSymbols = 0;
        QuickHitTier = -1;
        QuickHitChips = 0;
        CloversCollected = 0;
        CloverRewarded = false;
        CloverChips = CloverMoneyCents = 0;
        CloverMultiple = 0;
        FlipCardWon = FreeSpinWon = false;
        FreeSpinSymbols = 0;
        BigWinMultiple = 0;
        ExpGained = 0;
        LevelUp = false;
        LevelChips = LevelMoneyCents = 0;
        ChipsCredited = MoneyCreditedCents = 0;
    }
}
