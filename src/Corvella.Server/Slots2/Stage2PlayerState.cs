namespace Corvella.Server.Slots2;

/// <summary>
/// What the wild machine remembers about one player between requests: the free-spin run and the
/// dice board game, each from its trigger until its end request. Money is kept in cents.
/// </summary>
public sealed class Stage2PlayerState
{
    public readonly FreeSpinRun FreeSpin = new();
    public readonly DiceGame Dice = new();

    public sealed class FreeSpinRun
    {
        public bool Active;
        public int Count;
        public int Progress;
        public int AdRemain;
        /// <summary>Line chips of the run; paid by the end request.</summary>
        public long Chips;
        /// <summary>Money of the run, already credited spin by spin.</summary>
        public long MoneyCents;
        /// <summary>
        /// The ad replay of the last spin's dial, decided with that spin and paid only when claimed
        /// with this single-use key; the next request of the run drops it.
        /// </summary>
        public string? ReplayKey;
        public bool HasReplay;
        public long ReplayChips;
        public long ReplayMoneyCents;

        public bool IsOver => Active && Progress >= Count;

        public void ClearReplay()
        {
            ReplayKey = null;
            HasReplay = false;
            ReplayChips = ReplayMoneyCents = 0;
        }

        public void Clear()
        {
            Active = false;
            Count = Progress = AdRemain = 0;
            Chips = MoneyCents = 0;
            ClearReplay();
        }
    }

    /// <summary>A board game decided whole when it is won: every roll, landing and total.</summary>
    public sealed class DiceGame
    {
        public const int Lands = 22;
        public bool Active;
        /// <summary>Land i shows the dice-table entry of this order (1-based).</summary>
        public int[] Board = new int[Lands];
        /// <summary>Die values in roll order; <see cref="Count"/> of them.</summary>
        public int[] Rolls = [];
        /// <summary>Dice-table order collected by roll n at index n (index 0 unused).</summary>
        public int[] StayRewards = [];
        /// <summary>Land the cat stands on after roll n at index n (index 0: the start).</summary>
        public int[] Stays = [];
        /// <summary>Dice-table orders a bonus land pays.</summary>
        public int[] Lucky = [];
        public int Count;
        public int Progress;
        public int AdRemain;
        /// <summary>Totals of the whole game, paid by the end request.</summary>
        public long Chips;
        public long MoneyCents;
        public int Lives;
        /// <summary>The chip multiplier after the last roll.</summary>
        public double LandMultiple = 1;

        public int Position => Stays.Length > Progress ? Stays[Progress] : 0;

        public void Clear()
        {
            Active = false;
            Array.Clear(Board);
            Rolls = StayRewards = Stays = Lucky = [];
            Count = Progress = AdRemain = Lives = 0;
            Chips = MoneyCents = 0;
            LandMultiple = 1;
        }
    }
}
