namespace Corvella.Server.Slots1;

/// <summary>
/// Symbol indices of the stage-one machine (the wire's icon_id is index + 1).
/// </summary>
public static class Stage1Symbols
{
    public const int Count = 13;

    /// <summary>Indices 0 … 4: the card symbols; each lights its flip-card mark.</summary>
    public const int FirstCard = 0;
    public const int CardCount = 5;

    /// <summary>Indices 5 … 7: plain symbols without a landing effect.</summary>
    public const int FirstPlain = 5;

    public const int Clover = 8;
    public const int Wild = 9;
    public const int QuickHit = 10;
    public const int FreeSpin = 11;
    public const int Dollar = 12;

    /// <summary>Symbols that can pay on a line: cards, plain symbols, clover and wild.</summary>
    public const int LineSymbolCount = 10;

    /// <summary>Icon ids a free-spin run can collect (cards, plain symbols and clover).</summary>
    public const int CollectableIconCount = 9;

    public static bool IsCard(int index) => index < CardCount;
}
