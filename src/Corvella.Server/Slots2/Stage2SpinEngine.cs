using Corvella.Protocol.Records;
using Corvella.Server.Slots1;

namespace Corvella.Server.Slots2;

/// <summary>
/// Decides every wild-machine outcome from <see cref="Stage2Economy"/>. Pure: no HTTP, no database,
/// deterministic for a seeded generator; a spin writes into a reused <see cref="Stage2SpinResult"/>.
/// Money never passes what the caller says is left of the day's cap: a money symbol that would is
/// not drawn, a dice roll that would land on too much money is turned to another value.
/// </summary>
public sealed partial class Stage2SpinEngine
{
    public Stage2Economy Economy { get; }

    private readonly AliasTable[] _reels, _freeReels;
    private readonly AliasTable[] _reelsNoMoney, _freeReelsNoMoney;
    private readonly AliasTable _money, _lineMultiple, _adMultiple;
    private readonly long[] _moneyCents;
    private readonly long[,] _pays = new long[WildIcons.Wild + 1, 6];
    private readonly int[,] _lineRows;
    private readonly int[] _freeSpinsFor = new int[16];
    private readonly long _minMoneyCents;

    public Stage2SpinEngine(Stage2Economy economy)
    {
        Economy = economy;
        _reels = Array.ConvertAll(economy.ReelWeights, w => new AliasTable(w));
        _freeReels = Array.ConvertAll(economy.FreeSpinReelWeights, w => new AliasTable(w));
        _reelsNoMoney = Array.ConvertAll(economy.ReelWeights, WithoutMoney);
        _freeReelsNoMoney = Array.ConvertAll(economy.FreeSpinReelWeights, WithoutMoney);
        _money = new AliasTable(economy.Money.Weights);
        _moneyCents = Array.ConvertAll(economy.Money.Amounts, ToCents);
        _minMoneyCents = _moneyCents.Min();
        _lineMultiple = new AliasTable(economy.LineMultiple.Weights);
        _adMultiple = new AliasTable(economy.AdMultiple.Weights);
        foreach (var (k, pays) in economy.Paytable)
            for (int n = 3; n <= 5; n++)
                _pays[int.Parse(k, System.Globalization.CultureInfo.InvariantCulture), n] = pays[n - 3];
        _lineRows = new int[economy.Lines.Length, 5];
        for (int l = 0; l < economy.Lines.Length; l++)
            for (int c = 0; c < 5; c++)
                _lineRows[l, c] = economy.Lines[l][c] - '1';
        foreach (var (k, spins) in economy.FreeSpin.Trigger)
            _freeSpinsFor[int.Parse(k, System.Globalization.CultureInfo.InvariantCulture)] = spins;
        // More symbols than the highest key still pay that key's spins.
        for (int n = 3, best = 0; n < _freeSpinsFor.Length; n++)
            best = _freeSpinsFor[n] = Math.Max(best, _freeSpinsFor[n]);
    }

    private static AliasTable WithoutMoney(int[] weights)
    {
        var w = (int[])weights.Clone();
        w[WildIcons.Money - 1] = 0;
        return new AliasTable(w);
    }

    public static long ToCents(decimal dollars) => (long)decimal.Round(dollars * 100m, MidpointRounding.ToEven);

    /// <summary>
    /// One spin: a paid one, or the next spin of the player's free-spin run. The caller has checked
    /// that neither a dice game nor a finished run is waiting for its end request.
    /// </summary>
    public void Spin<TRng>(Stage2PlayerState st, long moneyLeftCents, ref TRng rng, Stage2SpinResult r) where TRng : struct, IOutcomeRandom
    {
        r.Reset();
        var run = st.FreeSpin;
        r.Free = run.Active;
        DrawGrid(ref rng, r, r.Free ? _freeReels : _reels, r.Free ? _freeReelsNoMoney : _reelsNoMoney, moneyLeftCents);
        EvaluateLines(r);

        int multiples = 0, scatters = 0, dice = 0;
        foreach (var id in r.Grid)
        {
            if (id == WildIcons.Multiple) multiples++;
            else if (id == WildIcons.FreeSpin) scatters++;
            else if (id == WildIcons.Dice) dice++;
        }
        if (r.BaseLineChips > 0 && multiples > 0)
            r.LineMultiple = Economy.LineMultiple.Values[_lineMultiple.Sample(ref rng)];
        r.LineChips = (long)(r.BaseLineChips * r.LineMultiple);
        long moneyLeft = moneyLeftCents - r.LineMoneyCents;

        if (r.Free)
        {
            run.Progress++;
            run.Chips += r.LineChips;
            run.MoneyCents += r.LineMoneyCents;
            return;
        }

        r.ExpGained = Economy.ExpPerSpin;
        if (scatters >= 3 && _freeSpinsFor[Math.Min(scatters, _freeSpinsFor.Length - 1)] > 0)
        {
            r.FreeSpinWon = true;
            run.Clear();
            run.Active = true;
            run.Count = _freeSpinsFor[Math.Min(scatters, _freeSpinsFor.Length - 1)];
            run.AdRemain = Economy.FreeSpin.AdRemain;
        }
        // One bonus per spin: the client plays the board before the run and would leave the run waiting.
        else if (dice >= Economy.Dice.Trigger)
        {
            r.DiceWon = true;
            StartDice(st.Dice, ref rng, moneyLeft);
        }
        if (r.LineChips >= Economy.BigWin && rng.NextDouble() < Economy.AdMultiple.BigWinRate)
            r.BigWinMultiple = DrawAdMultiple(ref rng);
    }

    public double DrawAdMultiple<TRng>(ref TRng rng) where TRng : struct, IOutcomeRandom => Economy.AdMultiple.Values[_adMultiple.Sample(ref rng)];

    private void DrawGrid<TRng>(ref TRng rng, Stage2SpinResult r, AliasTable[] reels, AliasTable[] noMoney, long moneyLeft) where TRng : struct, IOutcomeRandom
    {
        for (int c = 0; c < 5; c++)
            for (int row = 0; row < 3; row++)
            {
                int cell = c * 3 + row;
                int id = reels[c].Sample(ref rng) + 1;
                if (id == WildIcons.Money)
                {
                    long cents = moneyLeft >= _minMoneyCents ? _moneyCents[_money.Sample(ref rng)] : long.MaxValue;
                    if (cents <= moneyLeft)
                    {
                        moneyLeft -= cents;
                        r.MoneyCents[cell] = cents;
                        r.LineMoneyCents += cents;
                    }
                    else
                    {
                        id = noMoney[c].Sample(ref rng) + 1;
                    }
                }
                r.Grid[cell] = id;
            }
    }

    /// <summary>Each payline pays the better of its wild-only run and its run with wild standing in.</summary>
    private void EvaluateLines(Stage2SpinResult r)
    {
        const int wild = WildIcons.Wild;
        for (int l = 0; l < Economy.Lines.Length; l++)
        {
            int wilds = 0;
            while (wilds < 5 && r.Grid[Cell(l, wilds)] == wild) wilds++;
            long best = wilds >= 3 ? _pays[wild, wilds] : 0;
            int bestLength = wilds, bestSymbol = wild;
            if (wilds < 5)
            {
                int symbol = r.Grid[Cell(l, wilds)];
                if (symbol < wild)
                {
                    int n = wilds + 1;
                    while (n < 5 && (r.Grid[Cell(l, n)] == symbol || r.Grid[Cell(l, n)] == wild)) n++;
                    if (n >= 3 && _pays[symbol, n] > best)
                    {
                        best = _pays[symbol, n];
                        bestLength = n;
                        bestSymbol = symbol;
                    }
                }
            }
            if (best > 0)
            {
                r.Hits[r.HitCount++] = new Stage2SpinResult.Hit { Line = l, Length = bestLength, Symbol = bestSymbol };
                r.BaseLineChips += best;
            }
        }
    }

    private int Cell(int line, int column) => column * 3 + _lineRows[line, column];

    /// <summary>Decides a whole board game: the board, every roll and what it collects.</summary>
    public void StartDice<TRng>(Stage2PlayerState.DiceGame g, ref TRng rng, long moneyLeftCents) where TRng : struct, IOutcomeRandom
    {
        var lands = Economy.DiceLands;
        g.Clear();
        g.Active = true;
        for (int i = 0; i < g.Board.Length; i++) g.Board[i] = i + 1;
        for (int i = g.Board.Length - 1; i > 0; i--)
        {
            int j = rng.NextInt(i + 1);
            (g.Board[i], g.Board[j]) = (g.Board[j], g.Board[i]);
        }
        // The lands a bonus pays: distinct orders that pay something and are not bonus lands themselves.
        var candidates = new List<int>(lands.Length);
        foreach (var land in lands)
            if (PaysInBonus(land)) candidates.Add(land.Order);
        g.Lucky = new int[Economy.Dice.LuckyLands];
        for (int i = 0; i < g.Lucky.Length; i++)
        {
            int j = rng.NextInt(candidates.Count);
            g.Lucky[i] = candidates[j];
            candidates.RemoveAt(j);
        }
        g.Stays = [0];
        g.StayRewards = [0];
        g.AdRemain = Economy.Dice.AdRemain;
        DecideRolls(g, Economy.Dice.Rolls, ref rng, moneyLeftCents);
    }

    private void Land(Stage2PlayerState.DiceGame g, int order, ref long chips, ref long money, ref int lives, ref double multiple)
    {
        var land = Economy.DiceLands[order - 1];
        if (land.Type == DiceLandTypes.Bonus)
        {
            foreach (var lucky in g.Lucky)
                Collect(Economy.DiceLands[lucky - 1], ref chips, ref money, ref lives, ref multiple, bonus: true);
            return;
        }
        Collect(land, ref chips, ref money, ref lives, ref multiple, bonus: false);
    }

    /// <summary>A land's pay; chips a bonus pays are not multiplied (the client adds them as they are).</summary>
    private static void Collect(Stage2DiceLand land, ref long chips, ref long money, ref int lives, ref double multiple, bool bonus)
    {
        switch (land.Type)
        {
            case DiceLandTypes.Multiple when land.Amount != 0:
                multiple = (double)land.Amount;
                chips = (long)(chips * multiple);
                break;
            case DiceLandTypes.Money:
                money += ToCents(land.Amount);
                break;
            case DiceLandTypes.Chips:
                chips += bonus ? (long)land.Amount : (long)((double)land.Amount * multiple);
                break;
            case DiceLandTypes.Life:
                lives += (int)land.Amount;
                break;
        }
    }

    /// <summary>What the first <paramref name="rolls"/> rolls of a game collect (a replay of its landings).</summary>
    public (long Chips, long MoneyCents, int Lives, double Multiple) DiceTotals(Stage2PlayerState.DiceGame g, int rolls)
    {
        long chips = 0, money = 0;
        int lives = 0;
        double multiple = 1;
        for (int n = 1; n <= rolls && n < g.StayRewards.Length; n++)
            Land(g, g.StayRewards[n], ref chips, ref money, ref lives, ref multiple);
        return (chips, money, lives, multiple);
    }

    /// <summary>Ends a finished run: its chips, and an ad-multiplier offer on them (0 when none).</summary>
    public bool EndFreeSpins<TRng>(Stage2PlayerState st, ref TRng rng, out long chips, out double offer) where TRng : struct, IOutcomeRandom
    {
        chips = 0;
        offer = 0;
        if (!st.FreeSpin.IsOver)
            return false;
        chips = st.FreeSpin.Chips;
        st.FreeSpin.Clear();
        if (chips > 0 && rng.NextDouble() < Economy.AdMultiple.TotalWinRate)
            offer = DrawAdMultiple(ref rng);
        return true;
    }

    /// <summary>Ends the board game: everything it collects (the client ends it once the rolls are used).</summary>
    public bool EndDice<TRng>(Stage2PlayerState st, ref TRng rng, out long chips, out long moneyCents, out int lives, out double offer) where TRng : struct, IOutcomeRandom
    {
        var g = st.Dice;
        chips = moneyCents = 0;
        lives = 0;
        offer = 0;
        if (!g.Active)
            return false;
        (chips, moneyCents, lives) = (g.Chips, g.MoneyCents, g.Lives);
        g.Clear();
        if (chips > 0 && rng.NextDouble() < Economy.AdMultiple.TotalWinRate)
            offer = DrawAdMultiple(ref rng);
        return true;
    }
}
