namespace Corvella.Protocol.Records;

/// <summary>The keys of a reward map (<see cref="LevelModel.reward"/>, <see cref="SlotsResultModel.rewards"/>).</summary>
public static class RewardKeys
{
    /// <summary>Dollars.</summary>
    public const string Money = "1";
    public const string Chips = "2";
}

/// <summary>Level state after a change; a level table entry in the configuration.</summary>
public class LevelModel
{
    public int level;
    public int exp;
    /// <summary>Non-zero when this spin levelled up.</summary>
    public int level_up;
    /// <summary>Keyed by <see cref="RewardKeys"/>.</summary>
    public Dictionary<string, float>? reward;
}

/// <summary>Lives as the client computes them: the regenerated part from (timestamp, cd), capped at the maximum, plus extra.</summary>
public class LifeModel
{
    public LifeDataModel? life;
    public List<LifeConverModel>? convert;
    /// <summary>Life refills by ad left.</summary>
    public int ad_remain;
    /// <summary>Lives per spin.</summary>
    public int life_cost;
}

public class LifeDataModel
{
    /// <summary>Unix seconds of the reference point.</summary>
    public long timestamp;
    /// <summary>Seconds per regenerated life.</summary>
    public int cd;
    /// <summary>Lives on top of the regenerated ones.</summary>
    public int extra;
}

/// <summary>Life data that applies from <see cref="time"/> on (a change of pace announced ahead).</summary>
public class LifeConverModel
{
    /// <summary>Unix seconds from which the entry applies.</summary>
    public long time;
    public LifeDataModel? life;
}

public class PiggyModel
{
    public int chips;
    /// <summary>Breaks left today.</summary>
    public int remain;
}

/// <summary>The piggy-bank break answer ("slots/chips_box/claim").</summary>
public class PiggyClaimResult
{
    public Balance? balance;
    /// <summary>The piggy after the break.</summary>
    public PiggyModel? info;
    public PiggyRewardModel? reward;
}

public class PiggyRewardModel
{
    public int chips;
    public float money;
    public float multiple;
    public string? key;
}

/// <summary>An ad-multiplier offer: watching an ad multiplies <see cref="chips"/>.</summary>
public class MultipleModel
{
    public int chips;
    public float multiple;
    /// <summary>Sent back as "multiple_key".</summary>
    public string? key;
    /// <summary>Every multiplier the offer could have drawn; the roll shows only these.</summary>
    public float[]? values;
}
