namespace Corvella.Server.Slots1;

// Plain sections of the "stage1" part of the economy file. Field names map to snake_case keys.

public sealed class DollarSection
{
    /// <summary>Money carried by a dollar symbol; the client has pictures for 0.1, 0.2, 0.5, 1, 1.5, 2, 2.5.</summary>
    public decimal[] Amounts { get; set; } = [];
    public int[] Weights { get; set; } = [];
}

public sealed class QuickHitTier
{
    /// <summary>Quick-hit symbols needed anywhere on the grid.</summary>
    public int Count { get; set; }
    /// <summary>Jackpot value right after it was won.</summary>
    public long Base { get; set; }
    /// <summary>Growth of the jackpot per paid spin.</summary>
    public long PerSpin { get; set; }
    /// <summary>The jackpot stops growing here.</summary>
    public long Cap { get; set; }
}

public sealed class CloverSection
{
    public int Target { get; set; }
    /// <summary>Completed meters per day before the meter is used up until the next day.</summary>
    public int RewardsPerDay { get; set; }
    public long Chips { get; set; }
    public decimal Money { get; set; }
    /// <summary>Chance that a clover reward comes with an ad multiplier offer.</summary>
    public double MultipleRate { get; set; }
}

public sealed class FlipCardItem
{
    public int Order { get; set; }
    /// <summary>0 multiplier, 1 money, 101 … 105 card faces (105 is the chip-paying "A").</summary>
    public int Type { get; set; }
    public decimal Amount { get; set; }
    /// <summary>Relative chance of this result on each turn.</summary>
    public int Weight { get; set; }
}

public sealed class FlipCardSection
{
    /// <summary>From "configs"."flip_card"."base_chips".</summary>
    public long BaseChips { get; set; }
    /// <summary>Turns granted when the game is won.</summary>
    public int Turns { get; set; }
    /// <summary>Turns added by each ad.</summary>
    public int AdTurns { get; set; }
    /// <summary>Ads offered per game.</summary>
    public int AdRemain { get; set; }
    /// <summary>"configs"."flip_card"."items" with the weights of the stage-one section.</summary>
    public FlipCardItem[] Items { get; set; } = [];
}

public sealed class FreeSpinLevel
{
    public int Multiple { get; set; }
    /// <summary>Collected symbols needed to leave this level.</summary>
    public int Exp { get; set; }
}

public sealed class FreeSpinSection
{
    /// <summary>Free-spin symbols on the grid (as text) → spins granted; more symbols use the highest entry below.</summary>
    public Dictionary<string, int> Trigger { get; set; } = [];
    public int AdExtraSpins { get; set; }
    public int AdRemain { get; set; }
    /// <summary>Weights of the collected icon ids 1 … 9.</summary>
    public int[] IconWeights { get; set; } = [];
    /// <summary>Icon ids drawn (uniformly) when the player re-rolls a weak symbol with an ad.</summary>
    public int[] RerollIcons { get; set; } = [];
    /// <summary>Multiplier ladder per free-spin order ("configs"."free_spin"."multiple"); icon id i uses entry i − 1.</summary>
    public FreeSpinLevel[][] Multiple { get; set; } = [];
}

public sealed class AdMultipleSection
{
    /// <summary>Multipliers an ad may offer; the client's roll shows 1.5 … 5 in steps of 0.5.</summary>
    public double[] Values { get; set; } = [];
    public int[] Weights { get; set; } = [];
    public double BigWinRate { get; set; }
    public double TotalWinRate { get; set; }
    public double CloverRate { get; set; }
    public double FlipCardRate { get; set; }
}

public sealed class PiggySection
{
    /// <summary>From "configs"."chips_box"."max_progress".</summary>
    public int MaxProgress { get; set; }
    public int FillPerSpin { get; set; }
    /// <summary>Breaks of a full piggy allowed per day.</summary>
    public int BreaksPerDay { get; set; } = 3;
    /// <summary>Chips a break pays per unit of fill (a full piggy pays max_progress times this).</summary>
    public int ChipsPerProgress { get; set; } = 1;
    /// <summary>Money a break may add (within the day's money cap), and how often it does.</summary>
    public decimal Money { get; set; }
    public double MoneyRate { get; set; }
    /// <summary>Share of breaks that come with an ad-multiplier offer.</summary>
    public double MultipleRate { get; set; }
    /// <summary>Seconds after a break before a new piggy may be started.</summary>
    public int RefillSeconds { get; set; } = 60;
}

/// <summary>One level of the level table: experience to leave it and the reward paid then.</summary>
public sealed class LevelEntrySection
{
    public long Exp { get; set; }
    public long Chips { get; set; }
    public decimal Money { get; set; }
}
