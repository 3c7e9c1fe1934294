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

    /// <summary>Lives at server time <paramref name="now"/>, with the configured maximum (see <see cref="LifeRule"/>).</summary>
    public (int lives, long secondsToNext) GetLife(long now) => LifeRule.Evaluate(lifeData, now, GConfig.lifeMax);
}
