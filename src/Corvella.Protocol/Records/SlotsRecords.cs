using System.Text.Json.Serialization;

namespace Corvella.Protocol.Records;

/// <summary>Per-machine records of the login answer; the bonus records only while that bonus is unfinished.</summary>
public class SlotsModel
{
    /// <summary>The keys of <see cref="LoginResponse.slots"/>: the stage-one machine's record and the wild machine's.</summary>
    public const string Stage1 = "default";
    public const string Stage2 = "stage2";

    public Dictionary<string, int>? quick_hit;
    public CloverModel? clover;
    public PiggyModel? chips_box;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public FpCardGameModel? flip_card;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public FreeSpinModel? free_spin;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public S2DiceInfoBean? dice;
}

/// <summary>The "data" of a spin answer ("slots/play", "stage2/play").</summary>
public class SlotsResultModel
{
    public Balance? balance;
    /// <summary>What this spin put on the balance, keyed by <see cref="RewardKeys"/>.</summary>
    public Dictionary<string, float>? rewards;
    /// <summary>Columns from left to right, each a list of cells from top to bottom.</summary>
    public List<List<SlotsLineModel>>? slots;
    public List<SlotsHitModel>? hits;
    public LifeModel? life;
    public LevelModel? level;
    public CloverModel? clover;
    public PiggyModel? chips_box;
    public Dictionary<string, int>? quick_hit;
    public SlotsRewardInfoModel? reward_info;
    /// <summary>The running free-spin state; absent outside a run.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public FreeSpinModel? free_spin;
    /// <summary>
    /// Wild machine: the multiple a multiplier symbol put on this spin's line chips (1 when none);
    /// <see cref="SlotsRewardInfoModel.line"/> chips already include it.
    /// </summary>
    public float line_multiple;
}

/// <summary>One cell of the grid.</summary>
public class SlotsLineModel
{
    public int icon_id;
    /// <summary>Dollars on a money symbol.</summary>
    public float amount;
}

/// <summary>One paying line: payline id, symbols from the left and the symbol id that pays.</summary>
public class SlotsHitModel
{
    public string? line;
    /// <summary>Payline id.</summary>
    public int order_id;
    /// <summary>Symbols from the left.</summary>
    public int length;
    public int follow_id;
    public int offset;
}

/// <summary>The rewards of one spin; each is present only when won.</summary>
public class SlotsRewardInfoModel
{
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public FpCardGameModel? flip_card;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public QKHitRewardModel? quick_hit;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public CloverRewardModel? clover;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public FreeSpinModel? free_spin;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public LineRewardModel? line;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public MultipleModel? multiple;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public FreeSpinModel? free_spin_begin;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public FreeSpinSlotsBean? free_spin_slots;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public FreeSpinSlotsBean? ad_free_spin_slots;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public S2DiceInfoBean? dice;
}

public class CloverModel
{
    public int target;
    public int progress;
    public int use_up;
}

public class CloverRewardModel
{
    public int target;
    public Balance? reward;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public MultipleModel? multiple;
}

public class QKHitRewardModel
{
    /// <summary>The tier won (3, 4, 5, 6 or 10).</summary>
    public int count;
    /// <summary>Quick-hit symbols on the grid.</summary>
    public int hit;
    public int chips;
}

/// <summary>Line chips of the spin (wild machine: times <see cref="SlotsResultModel.line_multiple"/>) and the money of its money symbols.</summary>
public class LineRewardModel
{
    public int chips;
    public float money;
}

public class FpCardGameModel
{
    public List<string>? orders;
    public List<int>? choose;
    public int count;
    public int progress;
    public int ad_remain;
    public float multiple;
    public int final_chips;
}

/// <summary>The "info" of the flip-card end answer: the meters the game's end brings up to date.</summary>
public class FlipEndInfo
{
    public CloverModel? clover;
    public PiggyModel? chips_box;
    public Dictionary<string, int>? quick_hit;
}

/// <summary>The whole flip-card end answer ("slots/flip_card/end").</summary>
public class FlipCardResult
{
    public FlipEndInfo? info;
    public Balance? balance;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public MultipleModel? multiple;
}

public class FreeSpinModel
{
    public int count;
    public int icon_id;
    public int progress;
    public int ad_remain;
    public int chips;
    public float money;
    public int level;
    public int multiple;
    public int exp;
    public int level_up_exp;
}

/// <summary>The end answer of a free-spin run or a dice game: the balance after the payout and the optional ad-multiplier offer.</summary>
public class BonusEndResult
{
    public Balance? balance;
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public MultipleModel? multiple;
    /// <summary>The lives after the payout, when the game won some (a dice game's life lands).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public LifeModel? life;
}

public class FreeSpinSlotsBean
{
    public RewardConfigBean? reward;
    public NewPlayBean? new_play;
    public ADKeyBean? ad_key;
}

public class NewPlayBean
{
    public List<List<SlotsLineModel>>? slots;
    public List<List<SlotsLineModel>>? fix_slots;
    public List<SlotsHitModel>? hits;
    public int seed;
    public float line_chips;
}

public class ADKeyBean
{
    public int chips;
    public float money;
    public string? key;
}

public class S2DiceInfoBean
{
    public List<int>? lands;
    public List<int>? dice;
    public List<int>? stays;
    public List<int>? stay_rewards;
    public List<string>? lucky_rewards;
    public int count;
    public int progress;
    public int position;
    public int ad_remain;
    public float land_multiple;
    public float money;
    public int chips;
}
