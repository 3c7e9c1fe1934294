using Corvella.Protocol.Records;

namespace Corvella.Game.Net;

/// <summary>Level, lives, piggy bank and ad boxes of the player.</summary>
public class Common
{
    public Level levelInfo = new();
    public LifeModel? lifeData;
    public PiggyModel? piggyData;
    public ADBox? adbox;

    public int GetLevel() => levelInfo.level;

    /// <summary>Lives now and seconds to the next one, by the server clock.</summary>
    public (int lives, long secondsToNext) GetLife() => GetLife(APIManager.ServerNow());

    /// <summary>
    /// Lives at server time <paramref name="now"/>: regenerated lives (capped at the configured
    /// maximum) plus the extra ones, using the conversion entry in force when the server gave one.
    /// </summary>
    public (int lives, long secondsToNext) GetLife(long now)
    {
        var data = lifeData?.life;
        var convert = lifeData?.convert;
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
        int lives = (int)Math.Min(GConfig.lifeMax, k) + data.extra;
        long next = (long)data.cd * (k + 1) - elapsed;
        return (lives, next);
    }
}
