namespace Corvella.Protocol.Records;

// Tables of the "configs" answer (its sections are read one by one; see the game's GConfig).

public class FreeSpinConfigItem
{
    public int multiple;
    public int exp;
}

public class FreeSpinConfigModel
{
    public List<List<FreeSpinConfigItem>>? multiple;
}

public class RewardConfigBean
{
    public int order;
    public int type;
    public float amount;
}

public class FlipCardConfigModel
{
    public int order;
    public int type;
    public float amount;
}

/// <summary>Fruit-machine table of the configuration.</summary>
public class FmConfig
{
    /// <summary>Payout multiple per fruit type, keyed by the type number in decimal.</summary>
    public Dictionary<string, int>? bet;
    public int[]? map;
}
