namespace Corvella.Server.Slots1;

/// <summary>
/// The piggy's break and refill, as pure state changes: the endpoints and the simulator play the
/// same rules. Spins keep filling the piggy while a broken one waits for its refill countdown, so
/// no fill is ever lost; the countdown only gates the start of the next piggy on the client.
/// </summary>
public static class PiggyBank
{
    public readonly record struct Break(long Chips, long MoneyCents, double Multiple);

    public enum Refusal { None, NotFull, NoBreaksLeft }

    public static bool IsFull(Stage1PlayerState st, Stage1Economy e) => st.PiggyChips >= e.Piggy.MaxProgress;

    /// <summary>Breaks left on <paramref name="day"/>.</summary>
    public static int Remain(Stage1PlayerState st, long day, Stage1Economy e) =>
        Stage1StateStore.PiggyRemain(st, day, e.Piggy.BreaksPerDay);

    public static Refusal CanBreak(Stage1PlayerState st, long day, Stage1Economy e) =>
        !IsFull(st, e) ? Refusal.NotFull : Remain(st, day, e) <= 0 ? Refusal.NoBreaksLeft : Refusal.None;

    /// <summary>
    /// Empties a full piggy and answers its reward: its chips, money some of the time (within the
    /// day's money cap, counted into it) and a multiplier offer some of the time. Call only after
    /// <see cref="CanBreak"/> said yes.
    /// </summary>
    public static Break Take<TRng>(Stage1SpinEngine engine, Stage1PlayerState st, long day, long now, ref TRng rng) where TRng : struct, IOutcomeRandom
    {
        var p = engine.Economy.Piggy;
        long chips = (long)Math.Min(st.PiggyChips, p.MaxProgress) * p.ChipsPerProgress;
        long money = 0;
        if (p.Money > 0 && rng.NextDouble() < p.MoneyRate)
            money = Math.Min(Stage1SpinEngine.ToCents(p.Money), engine.MoneyLeftTodayCents(st));
        st.MoneyTodayCents += money;
        double multiple = p.MultipleRate > 0 && rng.NextDouble() < p.MultipleRate ? engine.DrawAdMultiple(ref rng) : 0;

        st.PiggyChips = 0;
        st.PiggyBrokenAt = now;
        if (st.PiggyBreakDay != day)
        {
            st.PiggyBreakDay = day;
            st.PiggyBreaks = 0;
        }
        st.PiggyBreaks++;
        return new Break(chips, money, multiple);
    }

    /// <summary>
    /// The client's countdown starts when the break's answer arrives and its first second may be
    /// short, so its refill can come a moment before the server's whole seconds have run.
    /// </summary>
    public const int RefillGraceSeconds = 3;

    /// <summary>Seconds until a new piggy may start; 0 when it may (or the piggy was never broken).</summary>
    public static long RefillWait(Stage1PlayerState st, long now, Stage1Economy e) =>
        st.PiggyBrokenAt == 0 ? 0 : Math.Max(0, st.PiggyBrokenAt + e.Piggy.RefillSeconds - RefillGraceSeconds - now);
}
