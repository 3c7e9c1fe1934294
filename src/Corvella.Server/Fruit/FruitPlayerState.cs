using Corvella.Protocol.Records;

namespace Corvella.Server.Fruit;

/// <summary>
/// What the fruit machine remembers about one player: plays and the day's ads for plays, and the
/// last game, pending (<see cref="Going"/>) from its play until it is settled.
/// </summary>
public sealed class FruitPlayerState
{
    /// <summary>Server day (<see cref="Economy.PlayerEconomy.Day"/>) the plays and ads were last counted on; −1 before the first.</summary>
    public long Day { get; set; } = -1;
    public int Life { get; set; }
    public int AdsUsed { get; set; }

    public bool Going { get; set; }
    /// <summary>Units per stake fruit, index = type (0 unused).</summary>
    public int[] Bets { get; set; } = new int[FruitTypes.StakeCount + 1];
    public int[] Stop { get; set; } = [];
    public bool Light { get; set; }
    public bool Lucky { get; set; }
    public long Win { get; set; }
    /// <summary>Multiple on the pending win: 1 after a won game, doubled by each won guess, 0 after a lost one.</summary>
    public int Upgrade { get; set; }
    /// <summary>The multiple a lost guess took, which one restore ad gives back; 0 when there is none to restore.</summary>
    public int Restorable { get; set; }
    /// <summary>The game's one restore has been used: a later lost guess is final.</summary>
    public bool Restored { get; set; }
    public string Choose { get; set; } = "";
    public int Result { get; set; }

    /// <summary>Starts a new day's count: the day's plays at least, the day's ads again.</summary>
    public void Roll(long today, FruitEconomy economy)
    {
        if (Day == today) return;
        Day = today;
        Life = Math.Max(Life, economy.Plays.Daily);
        AdsUsed = 0;
    }

    public int AdsLeft(FruitEconomy economy) => Math.Max(0, economy.Plays.AdsPerDay - AdsUsed);

    /// <summary>Forgets the settled game (its stop stays, for nothing but the record).</summary>
    public void Settle()
    {
        Going = false;
        Array.Clear(Bets);
        Light = Lucky = false;
        Win = 0;
        Upgrade = Restorable = Result = 0;
        Restored = false;
        Choose = "";
    }

    public FmInfo ToInfo(FruitEconomy economy)
    {
        var bets = new Dictionary<string, int>(FruitTypes.StakeCount);
        for (int t = 1; t <= FruitTypes.StakeCount; t++)
            bets[FruitEconomy.Key(t)] = Bets[t];
        return new FmInfo
        {
            ad_life = AdsLeft(economy),
            life = Life,
            light = Light ? 1 : 0,
            win = (int)Win,
            bets = bets,
            upgrade = Upgrade,
            upgrade_choose = Choose,
            upgrade_result = Result,
            stop = [.. Stop.Select(FruitEconomy.Key)],
            lucky = Lucky ? 1 : 0,
            going = Going ? 1 : 0,
            restore = Going && Upgrade == 0 && Restorable > 0 ? 1 : 0,
        };
    }
}
