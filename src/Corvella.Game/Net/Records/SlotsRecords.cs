/*
 * Carries the data of slot spins and their bonus games in plain public fields, with no methods or
 * checks of its own. SlotsModel and SlotsResultModel are the roots; they nest smaller records,
 * several of which serve under both. RecalledRound.Read fills a SlotsResultModel from a stored
 * round's JSON and has its grid checked before the round may be shown. Reference fields start as
 * null and numbers as 0, so test each section for null, and expect an unset number to look like a
 * zero.
 */
namespace Corvella.Game.Net;

/// <summary>Per-machine records of the login answer.</summary>
public class SlotsModel
{
    public Dictionary<string, int>? quick_hit;
    public CloverModel? clover;
    public PiggyModel? chips_box;
    public FpCardGameModel? flip_card;
    public FreeSpinModel? free_spin;
    public S2DiceInfoBean? dice;
}

/// <summary>The "data" of a spin answer.</summary>
public class SlotsResultModel
{
    public Balance? balance;
    public Dictionary<string, float>? rewards;
    /// <summary>Columns from left to right, each a list of cells.</summary>
    public List<List<SlotsLineModel>>? slots;
    /// <summary>
    /// RecalledRound.Read checks only the grid, so a recalled spin can reach the screen with this
    /// list null.
    /// </summary>
    public List<SlotsHitModel>? hits;
    public LifeModel? life;
    public LevelModel? level;
    public CloverModel? clover;
    public PiggyModel? chips_box;
    public Dictionary<string, int>? quick_hit;
    /// <summary>
    /// Names repeat with other types: quick_hit is a dictionary above but a QKHitRewardModel in
    /// here, and clover likewise becomes a CloverRewardModel.
    /// </summary>
    public SlotsRewardInfoModel? reward_info;
    public FreeSpinModel? free_spin;
    public float line_multiple;
}

/// <summary>One cell of the grid.</summary>
public class SlotsLineModel
{
    public int icon_id;
    public float amount;
}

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

/// <summary>
/// Nothing makes these sections exclusive, so test each one for null on its own instead of stopping
/// at the first that is set.
/// </summary>
public class SlotsRewardInfoModel
{
    public FpCardGameModel? flip_card;
    public QKHitRewardModel? quick_hit;
    public CloverRewardModel? clover;
    public FreeSpinModel? free_spin;
    public LineRewardModel? line;
    public MultipleModel? multiple;
    public FreeSpinModel? free_spin_begin;
    public FreeSpinSlotsBean? free_spin_slots;
    public FreeSpinSlotsBean? ad_free_spin_slots;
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
    public MultipleModel? multiple;
}

public class QKHitRewardModel
{
    public int count;
    public int hit;
    public int chips;
}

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

/// <summary>
/// Shared by the login record, the spin answer and two reward_info fields, so a changed field
/// affects them all.
/// </summary>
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

public class FreeSpinConfigItem
{
    public int multiple;
    public int exp;
}

public class FreeSpinConfigModel
{
    /// <summary>
    /// Inner lists may differ in length or be empty; take bounds from the row being read.
    /// </summary>
    public List<List<FreeSpinConfigItem>>? multiple;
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
    /// <summary>
    /// Can be null while slots is set, and no rule here ties the two sizes together.
    /// </summary>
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

/// <summary>
/// A spin answer brings this only inside reward_info, while the login record holds it directly.
/// </summary>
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

public class FmInfo
{
    public int ad_life;
    public int life;
    public int light;
    public int win;
    /// <summary>
    /// Keys are text, so format a number before the lookup; indexing a missing key throws.
    /// </summary>
    public Dictionary<string, int>? bets;
    public int upgrade;
    public string? upgrade_choose;
    public int upgrade_result;
    public List<string>? stop;
    public int lucky;
    public int going;
}

/// <summary>Fruit-machine table of the configuration.</summary>
public class FmConfig
{
    /// <summary>Payout multiple per fruit type, keyed by the type number in decimal.</summary>
    public Dictionary<string, int>? bet;
    public int[]? map;
}
