namespace Corvella.Game.Net;

public class LevelModel
{
    public int level;
    public int exp;
    /// <summary>Non-zero when this spin levelled up.</summary>
    public int level_up;
    /// <summary>"1" = money, "2" = chips.</summary>
    public Dictionary<string, float>? reward;
}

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

public class LifeConverModel
{
    /// <summary>Unix seconds from which the entry applies.</summary>
    public long time;
    public LifeDataModel? life;
}

public class PiggyModel
{
    public int chips;
    public int remain;
}

public class PiggyRewardModel
{
    public int chips;
    public float money;
    public float multiple;
    public string? key;
}

public class MultipleModel
{
    public int chips;
    public float multiple;
    /// <summary>Sent back as "multiple_key".</summary>
    public string? key;
    /// <summary>Every multiplier the offer could have drawn; the roll shows only these.</summary>
    public float[]? values;
}

public class IDRRedeemBean
{
    public int type;
    public int amount;
    public int cash;
    public int new_user;
    public int id;
}

public class IDRRedeemRecordBean
{
    public string? user_id;
    public string? account;
    public int cash;
    public string? type;
    public int in_type;
    public int in_amount;
    public int status;
    public string? name;
    public string? updated_at;
    public string? created_at;
    public int id;
}

public class RedeemBean
{
    public int id;
    public string? name;
    public int out_type;
    public float out_amount;
    public int in_type;
    public float in_amount;
    public float amount;
    public int rank;
    public string? currency;
    public int exchange_all;
    public string? icon;
}
