using System.Text.Json.Serialization;
using Corvella.Server.Records;

namespace Corvella.Server.Slots1.Records;

// The stage-one answers, field for field as the client reads them (snake_case on the wire).
// Rewards the client treats as "present only when won" are left out of the JSON when null.

/// <summary>One cell of the grid.</summary>
public sealed class SlotsLineModel
{
    public int IconId { get; set; }
    public double Amount { get; set; }
}

/// <summary>One paying line: payline id, symbols from the left and the symbol id that pays.</summary>
public sealed class SlotsHitModel
{
    public string Line { get; set; } = "";
    public int OrderId { get; set; }
    public int Length { get; set; }
    public int FollowId { get; set; }
    public int Offset { get; set; }
}

public sealed class MultipleModel
{
    public long Chips { get; set; }
    public double Multiple { get; set; }
    public string Key { get; set; } = "";
    /// <summary>Every multiplier this offer could have drawn, so the client's roll shows only those.</summary>
    public double[] Values { get; set; } = [];
}

public sealed class CloverModel
{
    public int Target { get; set; }
    public int Progress { get; set; }
    public int UseUp { get; set; }
}

public sealed class CloverRewardModel
{
    public int Target { get; set; }
    public Balance Reward { get; set; } = new(0, 0);
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public MultipleModel? Multiple { get; set; }
}

public sealed class QKHitRewardModel
{
    /// <summary>The tier won (3, 4, 5, 6 or 10).</summary>
    public int Count { get; set; }
    /// <summary>Quick-hit symbols on the grid.</summary>
    public int Hit { get; set; }
    public long Chips { get; set; }
}

public sealed class LineRewardModel
{
    public long Chips { get; set; }
    public double Money { get; set; }
}

public sealed class PiggyModel
{
    public int Chips { get; set; }
    public int Remain { get; set; }
}

public sealed class FpCardGameModel
{
    public List<string> Orders { get; set; } = [];
    public List<int> Choose { get; set; } = [];
    public int Count { get; set; }
    public int Progress { get; set; }
    public int AdRemain { get; set; }
    public double Multiple { get; set; }
    public long FinalChips { get; set; }
}

public sealed class FreeSpinModel
{
    public int Count { get; set; }
    public int IconId { get; set; }
    public int Progress { get; set; }
    public int AdRemain { get; set; }
    public long Chips { get; set; }
    public double Money { get; set; }
    public int Level { get; set; }
    public int Multiple { get; set; }
    public int Exp { get; set; }
    public int LevelUpExp { get; set; }
}

public sealed class SlotsRewardInfoModel
{
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public FpCardGameModel? FlipCard { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public QKHitRewardModel? QuickHit { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public CloverRewardModel? Clover { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public FreeSpinModel? FreeSpin { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public LineRewardModel? Line { get; set; }
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public MultipleModel? Multiple { get; set; }
}

public sealed class SlotsResultModel
{
    public Balance Balance { get; set; } = new(0, 0);
    /// <summary>What this spin put on the balance: "1" money, "2" chips.</summary>
    public Dictionary<string, double> Rewards { get; set; } = new(StringComparer.Ordinal);
    public List<List<SlotsLineModel>> Slots { get; set; } = [];
    public List<SlotsHitModel> Hits { get; set; } = [];
    public LifeModel Life { get; set; } = new();
    public LevelModel Level { get; set; } = new();
    public CloverModel Clover { get; set; } = new();
    public PiggyModel ChipsBox { get; set; } = new();
    public Dictionary<string, long> QuickHit { get; set; } = new(StringComparer.Ordinal);
    public SlotsRewardInfoModel RewardInfo { get; set; } = new();
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public FreeSpinModel? FreeSpin { get; set; }
    public double LineMultiple { get; set; } = 1;
}

/// <summary>The "info" of the flip-card end answer.</summary>
public sealed class FlipEndInfo
{
    public CloverModel Clover { get; set; } = new();
    public PiggyModel ChipsBox { get; set; } = new();
    public Dictionary<string, long> QuickHit { get; set; } = new(StringComparer.Ordinal);
}

/// <summary>The flip-card end answer.</summary>
public sealed class FlipCardResult
{
    public FlipEndInfo Info { get; set; } = new();
    public Balance Balance { get; set; } = new(0, 0);
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public MultipleModel? Multiple { get; set; }
}

/// <summary>The free-spin end answer.</summary>
public sealed class FreeSpinEndResult
{
    public Balance Balance { get; set; } = new(0, 0);
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public MultipleModel? Multiple { get; set; }
}
