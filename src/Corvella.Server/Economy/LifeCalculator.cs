using Corvella.Protocol.Records;

namespace Corvella.Server.Economy;

/// <summary>
/// Lives, computed exactly as the client does (<see cref="LifeRule"/>), so both sides always agree on
/// the count and the time to the next life. Writes rebase the record at the moment of the change;
/// pace changes of operator events are announced ahead as "convert" entries.
/// </summary>
public static class LifeCalculator
{
    /// <summary>Lives now and the seconds already run toward the next one.</summary>
    public static (int Lives, long Progress) Current(LifeState state, LifeRules rules, long now)
    {
        var effective = ProjectTo(state, rules, now);
        return Measure(effective, rules.Max, now);
    }

    /// <summary>The model sent to the client: the record in force now plus the next pace changes (at most two).</summary>
    public static LifeModel BuildModel(LifeState state, LifeRules rules, int adRemain, long now)
    {
        var effective = ProjectTo(state, rules, now);
        var model = new LifeModel
        {
            life = ToData(effective),
            convert = [],
            ad_remain = adRemain,
            life_cost = rules.Cost,
        };
        var current = effective;
        foreach (var boundary in Boundaries(rules, now).Take(2))
        {
            current = Rebase(current, rules, boundary);
            model.convert.Add(new LifeConverModel { time = boundary, life = ToData(current) });
        }
        return model;
    }

    /// <summary>The record that gives <paramref name="lives"/> at <paramref name="at"/>, <paramref name="progress"/> seconds into the next life.</summary>
    public static LifeState Rebase(int lives, long progress, long at, int cd, int max)
    {
        lives = Math.Max(0, lives);
        if (lives >= max) return new LifeState(at - (long)max * cd, cd, lives - max, at);
        progress = Math.Clamp(progress, 0, cd - 1);
        return new LifeState(at - (long)lives * cd - progress, cd, 0, at);
    }

    /// <summary>Changes the lives by <paramref name="delta"/> at <paramref name="now"/>, keeping the progress toward the next life.</summary>
    public static LifeState Change(LifeState state, LifeRules rules, long now, int delta)
    {
        var (lives, progress) = Current(state, rules, now);
        var effective = ProjectTo(state, rules, now);
        var cd = rules.CdAt(now);
        progress = Scale(progress, effective.Cd, cd);
        return Rebase(lives + delta, progress, now, cd, rules.Max);
    }

    /// <summary>A fresh record: full regenerated lives plus the starting extra.</summary>
    public static LifeState Initial(LifeRules rules, long now) =>
        Rebase(rules.Max + rules.StartExtra, 0, now, rules.CdAt(now), rules.Max);

    private static LifeState ProjectTo(LifeState state, LifeRules rules, long now)
    {
        var current = state;
        foreach (var boundary in Boundaries(rules, state.RebasedAt))
        {
            if (boundary > now) break;
            current = Rebase(current, rules, boundary);
        }
        return current;
    }

    private static LifeState Rebase(LifeState state, LifeRules rules, long at)
    {
        var (lives, progress) = Measure(state, rules.Max, at);
        var cd = rules.CdAt(at);
        return Rebase(lives, Scale(progress, state.Cd, cd), at, cd, rules.Max);
    }

    private static (int Lives, long Progress) Measure(LifeState state, int max, long at)
    {
        var elapsed = at - state.Timestamp;
        var k = state.Cd == 0 ? 0 : elapsed / state.Cd;
        var lives = (int)Math.Min(max, k) + state.Extra;
        var progress = k >= max || state.Cd == 0 ? 0 : elapsed - k * state.Cd;
        return (lives, progress);
    }

    private static long Scale(long progress, int fromCd, int toCd) =>
        fromCd == toCd || fromCd == 0 ? progress : progress * toCd / fromCd;

    /// <summary>Event starts and ends strictly after <paramref name="after"/>, in time order.</summary>
    private static IEnumerable<long> Boundaries(LifeRules rules, long after)
    {
        foreach (var e in rules.Events)
        {
            if (e.Start > after) yield return e.Start;
            if (e.End > after) yield return e.End;
        }
    }

    private static LifeDataModel ToData(LifeState s) => new() { timestamp = s.Timestamp, cd = s.Cd, extra = s.Extra };
}
