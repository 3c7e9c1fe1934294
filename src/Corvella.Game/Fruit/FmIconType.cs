using Corvella.Protocol.Records;

namespace Corvella.Game.Fruit;

/// <summary>The fruits of the ring; 1 … 8 carry stakes, the small ones (101 … 108) pay on their big fruit's stake.</summary>
public enum FmIconType
{
    Icon_Apple = 1,
    Icon_Orange = 2,
    Icon_Mongo = 3,
    Icon_Bell = 4,
    Icon_Watermelon = 5,
    Icon_Star = 6,
    Icon_Number7 = 7,
    Icon_Bar = 8,
    Icon_Lucky = 9,
    Icon_Apple_Small = 101,
    Icon_Orange_Small = 102,
    Icon_Mongo_Small = 103,
    Icon_Bell_Small = 104,
    Icon_Watermelon_Small = 105,
    Icon_Star_Small = 106,
    Icon_Number7_Small = 107,
    Icon_Bar_Small = 108,
}

/// <summary>
/// The ring's positions of each fruit (the table the server draws against), and the choice of one
/// position for a fruit with several: seeded by the offset and the record's <c>ad_life</c> only, so a
/// reopened machine marks the position the light stopped on.
/// </summary>
public static class FMRewardConfig
{
    public const int RingSize = FruitRing.Size;

    public static ReadOnlySpan<int> Positions(int type) => FruitRing.Positions(type);

    public static bool IsOnRing(int type) => FruitRing.Positions(type).Length > 0;

    /// <summary>A ring position of <paramref name="type"/>; −1 for a type that is not on the ring.</summary>
    public static int GetOneIndexByType(int type, int offset, int adLife)
    {
        var positions = FruitRing.Positions(type);
        if (positions.Length == 0) return -1;
        if (positions.Length == 1) return positions[0];
        // A private generator: the choice must not depend on anything drawn before it.
        return positions[new Random(unchecked(offset + adLife)).Next(positions.Length)];
    }

    /// <summary>Positions a lucky lamp never starts on or jumps to: the two lucky stops.</summary>
    public static bool IsLuckyPosition(int position) => position is 6 or 18;

    /// <summary>
    /// Start positions of the three lucky lamps: the first not 0 nor a lucky stop, the other two not a
    /// lucky stop and apart from the first.
    /// </summary>
    public static (int A, int B, int C) LuckyStarts(Random random)
    {
        int a;
        do a = random.Next(RingSize);
        while (a == 0 || IsLuckyPosition(a));
        int Other()
        {
            int p;
            do p = random.Next(RingSize);
            while (p == a || IsLuckyPosition(p));
            return p;
        }
        return (a, Other(), Other());
    }

    /// <summary>The next position of a jumping lucky lamp: anywhere but where it stands and the lucky stops.</summary>
    public static int LuckyJump(Random random, int current)
    {
        int p;
        do p = random.Next(RingSize);
        while (p == current || IsLuckyPosition(p));
        return p;
    }
}
