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
            run.ClearReplay();
            if (Array.IndexOf(r.Grid, WildIcons.Dial) >= 0)
                PlayDial(run, r, moneyLeft, ref rng);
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

    private void PlayDial<TRng>(Stage2PlayerState.FreeSpinRun run, Stage2SpinResult r, long moneyLeft, ref TRng rng) where TRng : struct, IOutcomeRandom
    {
        var dial = r.Dial ??= new Stage2DialOutcome();
        if (!DrawDial(r, moneyLeft, dial, ref rng))
            return;
        r.DialWon = true;
        run.Chips += dial.Chips;
        run.MoneyCents += dial.MoneyCents;
        if (rng.NextDouble() >= Economy.Dial.MagicAgainRate)
            return;
        // The replay spins the dial again from the spin's own grid; it pays only once claimed.
        var replay = r.Replay ??= new Stage2DialOutcome();
        if (!DrawDial(r, moneyLeft - dial.MoneyCents, replay, ref rng))
            return;
        r.ReplayOffered = true;
        run.HasReplay = true;
        run.ReplayChips = replay.Chips;
        run.ReplayMoneyCents = replay.MoneyCents;
    }

    /// <summary>
    /// Draws the winning segment (money segments past <paramref name="moneyLeft"/> skipped) and plays
    /// its outcome on a copy of <paramref name="spin"/>'s grid. False when no segment can be drawn.
    /// </summary>
    public bool DrawDial<TRng>(Stage2SpinResult spin, long moneyLeft, Stage2DialOutcome d, ref TRng rng) where TRng : struct, IOutcomeRandom
    {
        var segments = Economy.DialSegments;
        var weights = Economy.Dial.Weights;
        long total = 0;
        for (int i = 0; i < segments.Length; i++)
            if (Drawable(i)) total += weights[i];
        if (total <= 0)
            return false;
        long pick = (long)(rng.NextDouble() * total);
        int k = 0;
        for (; k < segments.Length; k++)
        {
            if (!Drawable(k)) continue;
            if (pick < weights[k]) break;
            pick -= weights[k];
        }
        k = Math.Min(k, segments.Length - 1);
        var seg = segments[k];
        d.Order = seg.Order;
        d.Type = seg.Type;
        d.Amount = seg.Amount;
        d.Chips = d.MoneyCents = 0;
        d.HasNewPlay = false;
        switch (seg.Type)
        {
            case Stage2DialSegment.Money:
                d.MoneyCents = ToCents(seg.Amount);
                return true;
            case Stage2DialSegment.Chips:
                d.Chips = (long)seg.Amount;
                return true;
        }
        var g = d.NewPlay;
        g.Reset();
        g.Free = true;
        Array.Copy(spin.Grid, g.Grid, Stage2SpinResult.Cells);
        Array.Copy(spin.MoneyCents, g.MoneyCents, Stage2SpinResult.Cells);
        var dialTable = Economy.Dial;
        switch (seg.Type)
        {
            case Stage2DialSegment.Book:
                RemoveLowSymbols(g, ref rng);
                break;
            case Stage2DialSegment.Ring:
                FillColumns(g, Draw(dialTable.RingColumns, ref rng), WildIcons.Wild, ref rng);
                break;
            case Stage2DialSegment.Cat:
                FillColumns(g, Draw(dialTable.CatColumns, ref rng), Draw(dialTable.CatSymbols, ref rng), ref rng);
                break;
            case Stage2DialSegment.Scepter:
                WildCells(g, Draw(dialTable.ScepterCells, ref rng), ref rng);
                break;
        }
        for (int c = 0; c < Stage2SpinResult.Cells; c++)
            if (g.Grid[c] != WildIcons.Money) g.MoneyCents[c] = 0;
        EvaluateLines(g);
        g.LineChips = g.BaseLineChips;
        d.Chips = g.LineChips;
        d.HasNewPlay = true;
        return true;

        bool Drawable(int i) => weights[i] > 0 && (segments[i].Type != Stage2DialSegment.Money || ToCents(segments[i].Amount) <= moneyLeft);
    }

    private static int Draw<TRng>(Stage2ValueTable t, ref TRng rng) where TRng : struct, IOutcomeRandom
    {
        long total = 0;
        foreach (var w in t.Weights) total += w;
        long pick = (long)(rng.NextDouble() * total);
        for (int i = 0; i < t.Values.Length; i++)
        {
            if (pick < t.Weights[i]) return t.Values[i];
            pick -= t.Weights[i];
        }
        return t.Values[^1];
    }

    /// <summary>Code 301: low symbols (1 … 5) leave, the rest fall to the bottom, high symbols drop in on top.</summary>
    private void RemoveLowSymbols<TRng>(Stage2SpinResult g, ref TRng rng) where TRng : struct, IOutcomeRandom
    {
        Span<int> ids = stackalloc int[3];
        Span<long> cents = stackalloc long[3];
        for (int c = 0; c < 5; c++)
        {
            int kept = 0;
            // Row 2 is the bottom: keep the survivors' order from the bottom up.
            for (int row = 2; row >= 0; row--)
            {
                int cell = c * 3 + row;
                if (g.Grid[cell] <= WildIcons.LastLow) continue;
                ids[kept] = g.Grid[cell];
                cents[kept++] = g.MoneyCents[cell];
            }
            if (kept == 3) continue;
            for (int i = 0, row = 2; row >= 0; row--, i++)
            {
                int cell = c * 3 + row;
                if (i < kept)
                {
                    g.Grid[cell] = ids[i];
                    g.MoneyCents[cell] = cents[i];
                }
                else
                {
                    g.Grid[cell] = HighSymbol(c, ref rng);
                    g.MoneyCents[cell] = 0;
                }
            }
        }
    }

    /// <summary>A symbol 6 … 9 by the free-spin reel's own weights (wild when the reel has none).</summary>
    private int HighSymbol<TRng>(int column, ref TRng rng) where TRng : struct, IOutcomeRandom
    {
        var w = Economy.FreeSpinReelWeights[column];
        long total = 0;
        for (int id = WildIcons.LastLow + 1; id <= WildIcons.Wild; id++) total += w[id - 1];
        if (total <= 0) return WildIcons.Wild;
        long pick = (long)(rng.NextDouble() * total);
        for (int id = WildIcons.LastLow + 1; id <= WildIcons.Wild; id++)
        {
            if (pick < w[id - 1]) return id;
            pick -= w[id - 1];
        }
        return WildIcons.Wild;
    }

    /// <summary>Codes 302 and 304: <paramref name="count"/> distinct columns turn wholly into <paramref name="symbol"/>.</summary>
    private static void FillColumns<TRng>(Stage2SpinResult g, int count, int symbol, ref TRng rng) where TRng : struct, IOutcomeRandom
    {
        Span<int> order = [0, 1, 2, 3, 4];
        for (int i = 0; i < Math.Min(count, 5); i++)
        {
            int j = i + rng.NextInt(5 - i);
            (order[i], order[j]) = (order[j], order[i]);
            for (int row = 0; row < 3; row++)
                g.Grid[order[i] * 3 + row] = symbol;
        }
    }

    /// <summary>Code 303: up to <paramref name="count"/> distinct cells that are not wild turn wild.</summary>
    private static void WildCells<TRng>(Stage2SpinResult g, int count, ref TRng rng) where TRng : struct, IOutcomeRandom
    {
        Span<int> free = stackalloc int[Stage2SpinResult.Cells];
        int n = 0;
        for (int c = 0; c < Stage2SpinResult.Cells; c++)
            if (g.Grid[c] != WildIcons.Wild) free[n++] = c;
        for (int i = 0; i < count && n > 0; i++)
        {
            int j = rng.NextInt(n);
            g.Grid[free[j]] = WildIcons.Wild;
            free[j] = free[--n];
        }
    }

    /// <summary>Pays the run the replay the player claimed; false when there is none to claim.</summary>
    public static bool ClaimReplay(Stage2PlayerState.FreeSpinRun run, out long chips, out long moneyCents)
    {
        chips = run.ReplayChips;
        moneyCents = run.ReplayMoneyCents;
        if (!run.Active || !run.HasReplay)
            return false;
        run.Chips += chips;
        run.MoneyCents += moneyCents;
        run.ClearReplay();
        return true;
    }

    /// <summary>Extra spins for an ad once the run's spins are played. False when not allowed.</summary>
    public bool FreeSpinAd(Stage2PlayerState st)
    {
        var run = st.FreeSpin;
        if (!run.IsOver || run.AdRemain <= 0)
            return false;
        run.AdRemain--;
        run.Count += Economy.FreeSpin.AdExtraSpins;
        run.ClearReplay();
        return true;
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
