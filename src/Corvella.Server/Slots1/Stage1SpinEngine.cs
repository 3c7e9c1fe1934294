namespace Corvella.Server.Slots1;

/// <summary>
/// The stage-one maths: draws the 5 × 3 grid, pays the 25 lines (wild substitutes), quick hits,
/// dollars, the clover meter, flip-card and free-spin triggers, the free-spin ladder, experience and
/// the piggy. Pure and deterministic for a given generator state; one instance is shared by all
/// players (it holds only the compiled economy). A spin allocates nothing.
/// </summary>
public sealed class Stage1SpinEngine
{
    public const int Columns = 5, Rows = 3, Lines = 25;

    public Stage1Economy Economy { get; }

    private readonly AliasTable[] _reels;
    private readonly AliasTable[] _freeSpinReels;
    private readonly ulong[] _stackThreshold;
    private readonly long[] _pay;              // [symbol × 6 + length]
    private readonly byte[] _lineCells;        // [line × 5 + column] → cell index
    private readonly AliasTable _dollar;
    private readonly int[] _dollarCents;
    private readonly sbyte[] _quickHitTierByCount;
    private readonly int[] _freeSpinsByCount;
    private readonly AliasTable _icons;
    private readonly AliasTable _flipAll;
    private readonly AliasTable _flipNoMoney;
    private readonly int[] _flipNoMoneyOrder;
    private readonly AliasTable _adMultiple;
    private readonly long _moneyCapCents;
    private readonly long _cloverMoneyCents;
    private readonly long[] _levelExp, _levelChips, _levelMoneyCents;

    public Stage1SpinEngine(Stage1Economy economy)
    {
        var errors = economy.Validate();
        if (errors.Count > 0)
            throw new Stage1EconomyException(errors);
        Economy = economy;
        _reels = economy.ReelWeights.Select(w => new AliasTable(w)).ToArray();
        _freeSpinReels = (economy.FreeSpinReelWeights ?? economy.ReelWeights).Select(w => new AliasTable(w)).ToArray();

        _stackThreshold = economy.StackRate.Select(p => (ulong)(p * 18446744073709551615.0)).ToArray();

        _pay = new long[Stage1Symbols.LineSymbolCount * 6];
        for (int s = 0; s < Stage1Symbols.LineSymbolCount; s++)
        {
            var p = economy.Paytable[(s + 1).ToString()];
            _pay[s * 6 + 3] = p[0];
            _pay[s * 6 + 4] = p[1];
            _pay[s * 6 + 5] = p[2];
        }

        _lineCells = new byte[Lines * Columns];
        for (int l = 0; l < Lines; l++)
            for (int c = 0; c < Columns; c++)
                _lineCells[l * Columns + c] = (byte)(c * Rows + (economy.Lines[l][c] - '1'));

        _dollar = new AliasTable(economy.Dollar.Weights);
        _dollarCents = economy.Dollar.Amounts.Select(ToCents).Select(x => (int)x).ToArray();

        _quickHitTierByCount = new sbyte[16];
        for (int n = 0; n < 16; n++)
        {
            _quickHitTierByCount[n] = -1;
            for (int t = 0; t < economy.QuickHit.Length; t++)
                if (economy.QuickHit[t].Count <= n)
                    _quickHitTierByCount[n] = (sbyte)t;
        }

        _freeSpinsByCount = new int[16];
        var triggers = economy.FreeSpin.Trigger.Select(kv => (n: int.Parse(kv.Key), spins: kv.Value)).OrderBy(t => t.n).ToArray();
        for (int n = 0; n < 16; n++)
            foreach (var t in triggers)
                if (t.n <= n)
                    _freeSpinsByCount[n] = t.spins;

        _icons = new AliasTable(economy.FreeSpin.IconWeights);

        var items = economy.FlipCard.Items;
        _flipAll = new AliasTable(items.Select(i => i.Weight).ToArray());
        _flipNoMoneyOrder = items.Where(i => i.Type != 1).Select(i => i.Order).ToArray();
        _flipNoMoney = new AliasTable(items.Where(i => i.Type != 1).Select(i => i.Weight).ToArray());

        _adMultiple = new AliasTable(economy.AdMultiple.Weights);
        _moneyCapCents = ToCents(economy.MoneyCapPerDay);
        _cloverMoneyCents = ToCents(economy.Clover.Money);

        var levels = economy.Levels;
        _levelExp = new long[levels.Length + 1];
        _levelChips = new long[levels.Length + 1];
        _levelMoneyCents = new long[levels.Length + 1];
        for (int l = 1; l <= levels.Length; l++)
        {
            _levelExp[l] = levels[l - 1].Exp;
            _levelChips[l] = levels[l - 1].Chips;
            _levelMoneyCents[l] = ToCents(levels[l - 1].Money);
        }
    }

    /// <summary>Every weighted draw of the maths with the weights it was built from, for the generator check.</summary>
    internal IEnumerable<(string Name, AliasTable Table, int[] Weights)> WeightedDraws()
    {
        var e = Economy;
        for (int c = 0; c < Columns; c++)
            yield return ($"reel {c + 1}", _reels[c], e.ReelWeights[c]);
        if (e.FreeSpinReelWeights is { } free)
            for (int c = 0; c < Columns; c++)
                yield return ($"free-spin reel {c + 1}", _freeSpinReels[c], free[c]);
        yield return ("dollar amount", _dollar, e.Dollar.Weights);
        yield return ("free-spin icon", _icons, e.FreeSpin.IconWeights);
        yield return ("flip card", _flipAll, e.FlipCard.Items.Select(i => i.Weight).ToArray());
        yield return ("flip card without money", _flipNoMoney, e.FlipCard.Items.Where(i => i.Type != 1).Select(i => i.Weight).ToArray());
        yield return ("ad multiple", _adMultiple, e.AdMultiple.Weights);
    }

    public static long ToCents(decimal d) => (long)decimal.Round(d * 100m);

    public int LevelCount => Economy.Levels.Length;

    /// <summary>Experience needed to leave <paramref name="level"/> (1-based).</summary>
    public long LevelExp(int level) => _levelExp[Math.Clamp(level, 1, LevelCount)];

    /// <summary>Reward paid on leaving <paramref name="level"/>.</summary>
    public (long chips, long moneyCents) LevelReward(int level)
    {
        int l = Math.Clamp(level, 1, LevelCount);
        return (_levelChips[l], _levelMoneyCents[l]);
    }

    public long MoneyLeftTodayCents(Stage1PlayerState st) => Math.Max(0, _moneyCapCents - st.MoneyTodayCents);

    /// <summary>The cell of payline <paramref name="line"/> (0 … 24) in <paramref name="column"/>.</summary>
    public int LineCell(int line, int column) => _lineCells[line * Columns + column];

    public long Pay(int symbol, int length) => symbol < Stage1Symbols.LineSymbolCount && length is >= 3 and <= 5 ? _pay[symbol * 6 + length] : 0;

    /// <summary>
    /// Plays one spin for <paramref name="st"/>: a free spin when a run is under way and not over,
    /// otherwise a paid spin. The caller has set the state's day and checked lives and pending games.
    /// </summary>
    public void Spin<TRng>(Stage1PlayerState st, ref TRng rng, Stage1SpinResult r)
        where TRng : struct, IOutcomeRandom
    {
        r.Reset();
        var run = st.FreeSpin;
        bool free = run.Active && !run.IsOver;
        r.FreeSpinMode = free;
        long moneyLeft = MoneyLeftTodayCents(st);

        DrawGrid(ref rng, r, free, moneyLeft);
        EvaluateLines(r);

        // Quick hits pay in both modes.
        int qh = r.QuickHitSymbols;
        int tier = _quickHitTierByCount[Math.Min(qh, 15)];
        if (tier >= 0)
        {
            r.QuickHitTier = tier;
            r.QuickHitChips = st.QuickHit[tier];
            st.QuickHit[tier] = Economy.QuickHit[tier].Base;
        }

        long money = r.LineMoneyCents;
        if (free)
        {
            run.Progress++;
            run.Chips += r.LineChips;
            run.MoneyCents += r.LineMoneyCents;
            CollectFreeSpinIcons(r, run);
        }
        else
        {
            PaidSpinMeters(st, ref rng, r, ref money, moneyLeft);
        }

        r.ChipsCredited = (free ? 0 : r.LineChips) + r.QuickHitChips + r.CloverChips;
        r.MoneyCreditedCents = money;
        st.MoneyTodayCents += money;
    }

    private void PaidSpinMeters<TRng>(Stage1PlayerState st, ref TRng rng, Stage1SpinResult r, ref long money, long moneyLeft)
        where TRng : struct, IOutcomeRandom
    {
        var e = Economy;
        if (!st.CloverUseUp && r.CloversCollected > 0)
        {
            st.CloverProgress += r.CloversCollected;
            if (st.CloverProgress >= st.CloverTarget)
            {
                r.CloverRewarded = true;
                r.CloverChips = e.Clover.Chips;
                r.CloverMoneyCents = Math.Min(_cloverMoneyCents, moneyLeft - money);
                money += r.CloverMoneyCents;
                if (r.CloverChips > 0 && rng.NextDouble() < e.AdMultiple.CloverRate)
                    r.CloverMultiple = DrawAdMultiple(ref rng);
                st.CloverProgress = 0;
                st.CloverRewardsToday++;
                if (st.CloverRewardsToday >= e.Clover.RewardsPerDay)
                    st.CloverUseUp = true;
            }
        }
        else
        {
            r.CloversCollected = 0;
        }

        if (r.FlipCardWon)
            StartFlipCard(st, ref rng, moneyLeft - money);

        if (r.FreeSpinWon)
            StartFreeSpins(st, ref rng, r.FreeSpinSymbols);

        if (r.LineChips >= e.BigWin && rng.NextDouble() < e.AdMultiple.BigWinRate)
            r.BigWinMultiple = DrawAdMultiple(ref rng);

        r.ExpGained = e.ExpPerSpin;

        st.PiggyChips = Math.Min(e.Piggy.MaxProgress, st.PiggyChips + e.Piggy.FillPerSpin);
        var tiers = e.QuickHit;
        for (int t = 0; t < tiers.Length; t++)
            st.QuickHit[t] = Math.Min(tiers[t].Cap, st.QuickHit[t] + tiers[t].PerSpin);
    }

    /// <summary>
    /// Adds the spin's experience and pays every level left (the server does this through the
    /// account's level instead). Level money is paid in full and counted in today's money.
    /// </summary>
    public void ApplyLevel(Stage1PlayerState st, Stage1SpinResult r)
    {
        if (st.Level >= LevelCount || r.ExpGained == 0)
            return;
        st.Exp += r.ExpGained;
        while (st.Level < LevelCount && st.Exp >= _levelExp[st.Level])
        {
            st.Exp -= _levelExp[st.Level];
            r.LevelUp = true;
            r.LevelChips += _levelChips[st.Level];
            r.LevelMoneyCents += _levelMoneyCents[st.Level];
            r.ChipsCredited += _levelChips[st.Level];
            r.MoneyCreditedCents += _levelMoneyCents[st.Level];
            st.MoneyTodayCents += _levelMoneyCents[st.Level];
            st.Level++;
        }
    }

    public double DrawAdMultiple<TRng>(ref TRng rng)
        where TRng : struct, IOutcomeRandom => Economy.AdMultiple.Values[_adMultiple.Sample(ref rng)];

    private void DrawGrid<TRng>(ref TRng rng, Stage1SpinResult r, bool free, long moneyLeft)
        where TRng : struct, IOutcomeRandom
    {
        var reels = free ? _freeSpinReels : _reels;
        // A run never re-triggers itself, and the flip-card game is not offered inside a run.
        int baseMask = free ? 1 << Stage1Symbols.FreeSpin : 0;
        var grid = r.Grid;
        for (int attempt = 0; ; attempt++)
        {
            long money = 0;
            for (int c = 0; c < Columns; c++)
            {
                var reel = reels[c];
                if (_stackThreshold[c] != 0 && rng.NextULong() < _stackThreshold[c])
                {
                    // A stack: the whole column is one line symbol.
                    int st;
                    do st = reel.Sample(ref rng);
                    while (st >= Stage1Symbols.LineSymbolCount);
                    for (int row = 0; row < Rows; row++)
                    {
                        grid[c * Rows + row] = (byte)st;
                        r.DollarCents[c * Rows + row] = 0;
                    }
                    continue;
                }
                for (int row = 0; row < Rows; row++)
                {
                    int cell = c * Rows + row;
                    int mask = baseMask;
                    int s;
                    while (true)
                    {
                        s = reel.Sample(ref rng);
                        if ((mask & (1 << s)) != 0)
                            continue;
                        if (s == Stage1Symbols.Dollar)
                        {
                            int cents = _dollarCents[_dollar.Sample(ref rng)];
                            if (money + cents > moneyLeft)
                            {
                                // Over today's money cap: this cell shows something else.
                                mask |= 1 << Stage1Symbols.Dollar;
                                continue;
                            }
                            money += cents;
                            r.DollarCents[cell] = cents;
                        }
                        else
                        {
                            r.DollarCents[cell] = 0;
                        }
                        break;
                    }
                    grid[cell] = (byte)s;
                }
            }
            r.LineMoneyCents = money;

            if (free)
                while (CardMask(grid) == AllCards)
                    RemoveOneCard(ref rng, r, reels);

            int qh = 0, fs = 0, clovers = 0;
            for (int i = 0; i < 15; i++)
            {
                int s = grid[i];
                if (s == Stage1Symbols.QuickHit) qh++;
                else if (s == Stage1Symbols.FreeSpin) fs++;
                else if (s == Stage1Symbols.Clover) clovers++;
            }
            bool flip = !free && CardMask(grid) == AllCards;
            bool freeSpins = !free && _freeSpinsByCount[fs] > 0;
            // Both bonuses at once would leave one of them unplayed; such a grid is drawn again.
            if (flip && freeSpins && attempt < 64)
                continue;
            r.QuickHitSymbols = qh;
            r.FreeSpinSymbols = fs;
            r.CloversCollected = clovers;
            r.FlipCardWon = flip && !freeSpins;
            r.FreeSpinWon = freeSpins;
            return;
        }
    }

    private const int AllCards = (1 << Stage1Symbols.CardCount) - 1;

    private static int CardMask(byte[] grid)
    {
        int cards = 0;
        for (int i = 0; i < grid.Length; i++)
            if (grid[i] < Stage1Symbols.CardCount)
                cards |= 1 << grid[i];
        return cards;
    }

    /// <summary>Redraws the last card cell of the grid from the non-card, non-special symbols.</summary>
    private static void RemoveOneCard<TRng>(ref TRng rng, Stage1SpinResult r, AliasTable[] reels)
        where TRng : struct, IOutcomeRandom
    {
        for (int cell = 14; cell >= 0; cell--)
        {
            if (r.Grid[cell] >= Stage1Symbols.CardCount)
                continue;
            var reel = reels[cell / Rows];
            int s;
            do s = reel.Sample(ref rng);
            while (s < Stage1Symbols.FirstPlain || s > Stage1Symbols.Wild);
            r.Grid[cell] = (byte)s;
            return;
        }
    }

    internal void EvaluateLines(Stage1SpinResult r)
    {
        var grid = r.Grid;
        long total = 0;
        int hits = 0;
        Span<int> sym = stackalloc int[Columns];
        for (int l = 0; l < Lines; l++)
        {
            int b = l * Columns;
            for (int c = 0; c < Columns; c++)
                sym[c] = grid[_lineCells[b + c]];

            int wildRun = 0;
            while (wildRun < Columns && sym[wildRun] == Stage1Symbols.Wild)
                wildRun++;
            long wildPay = wildRun >= 3 ? _pay[Stage1Symbols.Wild * 6 + wildRun] : 0;

            long followPay = 0;
            int follow = -1, length = 0;
            if (wildRun < Columns && sym[wildRun] < Stage1Symbols.Wild)
            {
                follow = sym[wildRun];
                length = wildRun + 1;
                while (length < Columns && (sym[length] == follow || sym[length] == Stage1Symbols.Wild))
                    length++;
                if (length >= 3)
                    followPay = _pay[follow * 6 + length];
            }

            ref var h = ref r.Hits[hits];
            if (wildPay > followPay)
            {
                h.Line = l; h.Length = wildRun; h.Symbol = Stage1Symbols.Wild; h.Chips = wildPay;
            }
            else if (followPay > 0)
            {
                h.Line = l; h.Length = length; h.Symbol = follow; h.Chips = followPay;
            }
            else
            {
                continue;
            }
            total += h.Chips;
            hits++;
        }
        r.HitCount = hits;
        r.LineChips = total;
    }

    /// <summary>One collected symbol per paying line that shows the run's symbol in its matching part.</summary>
    internal void CollectFreeSpinIcons(Stage1SpinResult r, Stage1PlayerState.FreeSpinRun run)
    {
        int icon = run.IconId - 1;
        var ladder = Economy.FreeSpin.Multiple[run.IconId - 1];
        for (int i = 0; i < r.HitCount; i++)
        {
            ref var h = ref r.Hits[i];
            for (int c = 0; c < h.Length; c++)
            {
                if (r.Grid[_lineCells[h.Line * Columns + c]] != icon)
                    continue;
                if (run.Level < ladder.Length)
                {
                    run.Exp++;
                    if (run.Exp >= ladder[run.Level - 1].Exp)
                    {
                        run.Exp = 0;
                        run.Level++;
                        run.Multiple = ladder[run.Level - 1].Multiple;
                    }
                }
                break;
            }
        }
    }

    private void StartFlipCard<TRng>(Stage1PlayerState st, ref TRng rng, long moneyLeft)
        where TRng : struct, IOutcomeRandom
    {
        var f = Economy.FlipCard;
        var game = st.FlipCard;
        game.Clear();
        game.Active = true;
        game.Count = f.Turns;
        game.AdRemain = f.AdRemain;
        // Every turn the player could reach (all ads watched) must fit in today's money.
        int reachable = f.Turns + f.AdTurns * f.AdRemain;
        long money = 0;
        for (int i = 0; i < FlipCardGameCards; i++)
        {
            int order = f.Items[_flipAll.Sample(ref rng)].Order;
            var item = f.Items[order - 1];
            if (item.Type == 1 && i < reachable)
            {
                long cents = ToCents(item.Amount);
                if (money + cents > moneyLeft)
                    order = _flipNoMoneyOrder[_flipNoMoney.Sample(ref rng)];
                else
                    money += cents;
            }
            game.Orders[i] = order;
        }
    }

    private const int FlipCardGameCards = Stage1PlayerState.FlipCardGame.Cards;

    private void StartFreeSpins<TRng>(Stage1PlayerState st, ref TRng rng, int symbols)
        where TRng : struct, IOutcomeRandom
    {
        var run = st.FreeSpin;
        run.Clear();
        run.Active = true;
        run.Count = _freeSpinsByCount[Math.Min(symbols, 15)];
        run.AdRemain = Economy.FreeSpin.AdRemain;
        run.IconId = _icons.Sample(ref rng) + 1;
        run.Level = 1;
        run.Multiple = Economy.FreeSpin.Multiple[run.IconId - 1][0].Multiple;
    }

    /// <summary>Exp needed to leave the run's current ladder level.</summary>
    public int FreeSpinLevelUpExp(Stage1PlayerState.FreeSpinRun run)
        => run.IconId is >= 1 and <= 9 ? Economy.FreeSpin.Multiple[run.IconId - 1][Math.Clamp(run.Level, 1, 5) - 1].Exp : 0;

    /// <summary>Extra spins for an ad once the run's spins are played. False when not allowed.</summary>
    public bool FreeSpinAd(Stage1PlayerState st)
    {
        var run = st.FreeSpin;
        if (!run.IsOver || run.AdRemain <= 0)
            return false;
        run.AdRemain--;
        run.Count += Economy.FreeSpin.AdExtraSpins;
        return true;
    }

    /// <summary>An ad swaps a weak collected symbol (a card) before the run has begun.</summary>
    public bool RerollFreeSpinIcon<TRng>(Stage1PlayerState st, ref TRng rng)
        where TRng : struct, IOutcomeRandom
    {
        var run = st.FreeSpin;
        if (!run.Active || run.Progress > 0 || run.IconId > Stage1Symbols.CardCount)
            return false;
        var icons = Economy.FreeSpin.RerollIcons;
        run.IconId = icons[rng.NextInt(icons.Length)];
        run.Level = 1;
        run.Exp = 0;
        run.Multiple = Economy.FreeSpin.Multiple[run.IconId - 1][0].Multiple;
        run.Rerolls++;
        return true;
    }

    /// <summary>
    /// Ends a finished run: its chips times its multiple are paid; an ad multiplier may be offered.
    /// Returns false when there is no finished run.
    /// </summary>
    public bool EndFreeSpins<TRng>(Stage1PlayerState st, ref TRng rng, out long chips, out double offer)
        where TRng : struct, IOutcomeRandom
    {
        var run = st.FreeSpin;
        chips = 0;
        offer = 0;
        if (!run.IsOver)
            return false;
        chips = run.Chips * run.Multiple;
        if (chips > 0 && rng.NextDouble() < Economy.AdMultiple.TotalWinRate)
            offer = DrawAdMultiple(ref rng);
        run.Clear();
        return true;
    }

    /// <summary>Records the turn of a card at <paramref name="position"/> (1 … 10). False when not allowed.</summary>
    public static bool FlipCard(Stage1PlayerState st, int position)
    {
        var g = st.FlipCard;
        if (!g.Active || position is < 1 or > 10 || g.Progress >= g.Count)
            return false;
        for (int i = 0; i < g.Progress; i++)
            if (g.Choose[i] == position)
                return false;
        g.Choose[g.Progress++] = position;
        return true;
    }

    /// <summary>
    /// More turns for a watched ad. The client offers the ad once it has used its turns, but the count
    /// of flips received here can lag behind it (a flip is sent without waiting for its answer and may
    /// be lost), so that count is no gate. Each grant adds its turns once and the end pays every granted
    /// result once, so an early ad only brings turns forward. False when no ad is left.
    /// </summary>
    public bool FlipCardAd(Stage1PlayerState st)
    {
        var g = st.FlipCard;
        if (!g.Active || g.AdRemain <= 0)
            return false;
        g.AdRemain--;
        g.Count = Math.Min(FlipCardGameCards, g.Count + Economy.FlipCard.AdTurns);
        return true;
    }

    /// <summary>Chips, money and multiplier of the first <paramref name="turns"/> results of a game.</summary>
    public (long chips, long moneyCents, double multiple) FlipTotals(ReadOnlySpan<int> orders, int turns)
    {
        var items = Economy.FlipCard.Items;
        int aces = 0;
        long money = 0;
        double multiple = 1;
        bool hasMultiple = false;
        for (int i = 0; i < turns && i < orders.Length; i++)
        {
            var it = items[Math.Clamp(orders[i], 1, items.Length) - 1];
            switch (it.Type)
            {
                case 105: aces++; break;
                case 1: money += ToCents(it.Amount); break;
                case 0 when !hasMultiple: multiple = (double)it.Amount; hasMultiple = true; break;
            }
        }
        long chips = aces == 0 ? 0 : (long)(((aces - 1) * 0.1 + 1) * (aces * Economy.FlipCard.BaseChips));
        return (chips, money, multiple);
    }

    /// <summary>The chips a game pays: its "A" chips times its first multiplier.</summary>
    public long FlipFinalChips(Stage1PlayerState.FlipCardGame g)
    {
        var (chips, _, multiple) = FlipTotals(g.Orders, g.Count);
        return (long)(chips * multiple);
    }

    /// <summary>
    /// Ends the pending game. Every granted turn counts: the results were fixed when the game was
    /// won, and the client only ends a game once its turns are used, so a lost flip request costs
    /// the player nothing. Returns false when no game is pending.
    /// </summary>
    public bool EndFlipCard<TRng>(Stage1PlayerState st, ref TRng rng, out long chips, out long moneyCents, out double offer)
        where TRng : struct, IOutcomeRandom
    {
        var g = st.FlipCard;
        chips = moneyCents = 0;
        offer = 0;
        if (!g.Active)
            return false;
        chips = FlipFinalChips(g);
        (_, moneyCents, _) = FlipTotals(g.Orders, g.Count);
        moneyCents = Math.Min(moneyCents, MoneyLeftTodayCents(st));
        st.MoneyTodayCents += moneyCents;
        if (chips > 0 && rng.NextDouble() < Economy.AdMultiple.FlipCardRate)
            offer = DrawAdMultiple(ref rng);
        g.Clear();
        return true;
    }
}
