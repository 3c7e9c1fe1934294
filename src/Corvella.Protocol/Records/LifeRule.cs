namespace Corvella.Protocol.Records;

/// <summary>
/// How a <see cref="LifeModel"/> is read: the one rule by which the client counts lives and the
/// server checks that the records it sends count as it means them to.
/// </summary>
public static class LifeRule
{
    /// <summary>
    /// Lives at <paramref name="now"/> and seconds to the next one: regenerated lives (capped at
    /// <paramref name="lifeMax"/>) plus the extra ones, from the conversion entry in force when the
    /// record has one (lists of other lengths than one or two are ignored); (0, 0) without data.
    /// </summary>
    public static (int Lives, long SecondsToNext) Evaluate(LifeModel? model, long now, int lifeMax)
    {
        var data = model?.life;
        var convert = model?.convert;
        if (convert != null)
        {
            if (convert.Count == 1 && now > convert[0].time) data = convert[0].life;
            else if (convert.Count == 2)
            {
                if (convert[0].time <= now && now < convert[1].time) data = convert[0].life;
                else if (now > convert[1].time) data = convert[1].life;
            }
        }
        if (data == null) return (0, 0);
        long elapsed = now - data.timestamp;
        long k = data.cd == 0 ? 0 : elapsed / data.cd;
        int lives = (int)Math.Min(lifeMax, k) + data.extra;
        long next = (long)data.cd * (k + 1) - elapsed;
        return (lives, next);
    }
}
