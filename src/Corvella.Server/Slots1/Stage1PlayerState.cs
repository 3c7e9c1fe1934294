namespace Corvella.Server.Slots1;

/// <summary>
/// Everything the stage-one maths remembers about one player between spins: meters, the
/// pending flip-card game and the free-spin run. Money is kept in cents so that daily caps
/// add up exactly. Arrays are allocated once, so a spin never allocates.
/// </summary>
public sealed class Stage1PlayerState
{
    public int Level = 1;
    /// <summary>Experience inside the current level.</summary>
    public long Exp;

    /// <summary>Current jackpot of each quick-hit tier (same order as the economy's tiers).</summary>
    public long[] QuickHit;

    public int CloverProgress;
    public int CloverTarget;
    public bool CloverUseUp;
    public int CloverRewardsToday;

    public int PiggyChips;
    /// <summary>Day and count of today's piggy breaks, as the piggy's break wrote them (read only here).</summary>
    public long PiggyBreakDay;
    public int PiggyBreaks;
    /// <summary>When the piggy was last broken (unix seconds); 0 once a new piggy has been started. Kept in its own column by the piggy's endpoints.</summary>
    public long PiggyBrokenAt;

    /// <summary>Day number (UTC days since 1970) the daily counters belong to.</summary>
    public int Day = int.MinValue;
    public long MoneyTodayCents;

    public readonly FlipCardGame FlipCard = new();
    public readonly FreeSpinRun FreeSpin = new();

    public Stage1PlayerState(Stage1Economy economy)
    {
        QuickHit = new long[economy.QuickHit.Length];
        for (int i = 0; i < QuickHit.Length; i++)
            QuickHit[i] = economy.QuickHit[i].Base;
        CloverTarget = economy.Clover.Target;
        CloverUseUp = economy.Clover.RewardsPerDay == 0;
    }

    /// <summary>Moves the daily counters to <paramref name="day"/>; a new day clears them.</summary>
    public void SetDay(int day, Stage1Economy economy)
    {
        if (day == Day)
            return;
        Day = day;
        MoneyTodayCents = 0;
        CloverRewardsToday = 0;
        CloverUseUp = economy.Clover.RewardsPerDay == 0;
    }

    public sealed class FlipCardGame
    {
        public const int Cards = 10;
        public bool Active;
        /// <summary>Results in turning order: flip-card item orders (1-based), drawn when the game was won.</summary>
        public readonly int[] Orders = new int[Cards];
        /// <summary>Positions 1 … 10 turned so far, in turning order.</summary>
        public readonly int[] Choose = new int[Cards];
        public int Count;
        public int Progress;
        public int AdRemain;

        public void Clear()
        {
            Active = false;
            Count = Progress = AdRemain = 0;
            Array.Clear(Orders);
            Array.Clear(Choose);
        }
    }

    public sealed class FreeSpinRun
    {
        public bool Active;
        public int Count;
        public int Progress;
        public int AdRemain;
        /// <summary>The collected symbol, icon id 1 … 9.</summary>
        public int IconId;
        /// <summary>Line chips of the run before its multiplier; paid at the end.</summary>
        public long Chips;
        /// <summary>Money of the run (already credited spin by spin).</summary>
        public long MoneyCents;
        public int Level = 1;
        public int Multiple = 1;
        /// <summary>Collected symbols inside the current ladder level.</summary>
        public int Exp;
        public int Rerolls;

        public bool IsOver => Active && Progress >= Count;

        public void Clear()
        {
            Active = false;
            Count = Progress = AdRemain = IconId = Exp = Rerolls = 0;
            Chips = MoneyCents = 0;
            Level = Multiple = 1;
        }
    }
}
