using System.Text.Json.Serialization;

namespace Corvella.Server.Records;

/// <summary>The player's level and experience in that level.</summary>
public sealed class Level
{
    [JsonPropertyName("level")]
    public int Value { get; set; }

    public long Exp { get; set; }
}

/// <summary>Level state after a change; <see cref="LevelUp"/> non-zero when it levelled up, with the reward ("1" money, "2" chips).</summary>
public sealed class LevelModel
{
    [JsonPropertyName("level")]
    public int Value { get; set; }

    public long Exp { get; set; }

    public int LevelUp { get; set; }

    public Dictionary<string, double> Reward { get; set; } = new(StringComparer.Ordinal);
}
