namespace Corvella.Protocol.Records;

/// <summary>
/// Fruit types of the fruit machine (<see cref="FmInfo.stop"/> entries, <see cref="FmInfo.bets"/> keys).
/// The eight stake fruits are 1 … 8; a small fruit is its big one plus <see cref="SmallOffset"/>.
/// </summary>
public static class FruitTypes
{
    public const int Apple = 1, Orange = 2, Mango = 3, Bell = 4, Watermelon = 5, Star = 6, Seven = 7, Bar = 8;
    /// <summary>A stop on it is the lucky outcome: three more fruits are picked.</summary>
    public const int Lucky = 9;
    public const int SmallOffset = 100;
    /// <summary>Stake fruits, 1 … <see cref="StakeCount"/>.</summary>
    public const int StakeCount = 8;

    public static bool IsStake(int type) => type is >= Apple and <= Bar;

    public static bool IsSmall(int type) => type is > SmallOffset + 0 and <= SmallOffset + StakeCount;

    /// <summary>The stake fruit a stop pays on; 0 for the lucky stop and unknown types.</summary>
    public static int StakeOf(int type) => IsStake(type) ? type : IsSmall(type) ? type - SmallOffset : 0;
}

/// <summary>
/// The fixed ring of 24 positions, clockwise from the top left. Client and server read the same
/// table: the server draws a fruit, the client finds its positions here.
/// </summary>
public static class FruitRing
{
    public const int Size = 24;

    private static readonly int[] Types =
    [
        FruitTypes.Seven, FruitTypes.Apple, 103, FruitTypes.Mango, FruitTypes.Star, 106, FruitTypes.Lucky, FruitTypes.Apple,
        104, FruitTypes.Bell, FruitTypes.Orange, 108, FruitTypes.Bar, FruitTypes.Apple, 101, FruitTypes.Mango,
        FruitTypes.Watermelon, 105, FruitTypes.Lucky, FruitTypes.Apple, 102, FruitTypes.Orange, FruitTypes.Bell, 107,
    ];

    private static readonly Dictionary<int, int[]> ByType = Types
        .Select((type, position) => (type, position))
        .GroupBy(p => p.type)
        .ToDictionary(g => g.Key, g => g.Select(p => p.position).ToArray());

    /// <summary>Every fruit type on the ring: the eight stake fruits, the lucky stop and the eight small fruits.</summary>
    public static IReadOnlyList<int> AllTypes { get; } = [.. ByType.Keys.Order()];

    public static int TypeAt(int position) => Types[position];

    /// <summary>The positions of a fruit type in ring order; empty for a type not on the ring.</summary>
    public static ReadOnlySpan<int> Positions(int type) => ByType.TryGetValue(type, out var p) ? p : [];
}
