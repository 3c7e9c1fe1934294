using System.Text.Json.Nodes;

namespace Corvella.Server.Economy;

/// <summary>
/// One validated load of the economy file. Immutable: a reload builds a new snapshot, and each
/// request works with the snapshot it started with.
/// </summary>
public sealed class EconomySnapshot
{
    /// <summary>The whole file, for sections of other features (see <see cref="Section"/>).</summary>
    public required JsonObject Root { get; init; }

    /// <summary>The "configs" answer, serialised once.</summary>
    public required byte[] ConfigsJson { get; init; }

    public required long StartChips { get; init; }
    public required decimal StartMoney { get; init; }
    public required int StartLevel { get; init; }

    public required LifeRules Lives { get; init; }

    /// <summary>Entry i describes level i + 1: the experience needed to leave it and the reward for doing so.</summary>
    public required IReadOnlyList<LevelEntry> Levels { get; init; }

    /// <summary>Payline i + 1: the row (1 top … 3 bottom) on each of the five reels.</summary>
    public required IReadOnlyList<int[]> Lines { get; init; }

    public required int FlipCardBase { get; init; }
    public required IReadOnlyList<RewardEntry> FlipCards { get; init; }

    /// <summary>Free-spin multiplier ladder per free-spin order (symbol id − 1).</summary>
    public required IReadOnlyList<IReadOnlyList<FreeSpinStep>> FreeSpinLadders { get; init; }

    public required IReadOnlyList<RewardEntry> DialSegments { get; init; }
    public required IReadOnlyList<RewardEntry> DiceLands { get; init; }

    public required int Stage2Level { get; init; }
    public required int PiggyMax { get; init; }

    public required long FacebookBindReward { get; init; }
    public required int AdBoxSpin { get; init; }
    public required int AdBoxOnline { get; init; }

    /// <summary>A/B test name → its groups; a new account is put in one group of each, uniformly.</summary>
    public required IReadOnlyDictionary<string, string[]> AbTests { get; init; }

    /// <summary>A top-level section of the file by name (null when absent), e.g. a machine's own tables.</summary>
    public JsonNode? Section(string name) => Root[name];

    /// <summary>Sections parsed by the parsers registered with <see cref="EconomySections"/>.</summary>
    internal IReadOnlyDictionary<string, object> Parsed { get; init; } = new Dictionary<string, object>();

    /// <summary>The parsed value of a registered feature section.</summary>
    public T Get<T>(string section) where T : class =>
        Parsed.TryGetValue(section, out var value) && value is T typed
            ? typed
            : throw new InvalidOperationException($"The economy section '{section}' is not registered as {typeof(T).Name}.");

    /// <summary>The level-table entry of a level, clamped to the table.</summary>
    public LevelEntry LevelEntryFor(int level) => Levels[Math.Clamp(level, 1, Levels.Count) - 1];
}

public sealed record LevelEntry(int Level, long Exp, long RewardChips, decimal RewardMoney);

public sealed record RewardEntry(int Order, int Type, double Amount);

public sealed record FreeSpinStep(int Multiple, int Exp);

/// <summary>How lives regenerate and refill.</summary>
public sealed class LifeRules
{
    /// <summary>The most lives that regenerate by time ("configs" life.max).</summary>
    public required int Max { get; init; }

    /// <summary>Seconds per regenerated life.</summary>
    public required int Cd { get; init; }

    /// <summary>Lives per paid spin.</summary>
    public required int Cost { get; init; }

    public required int StartExtra { get; init; }

    /// <summary>Lives added by one rewarded-video refill.</summary>
    public required int AdRefill { get; init; }

    public required int AdPerDay { get; init; }

    /// <summary>Operator events during which lives regenerate at another pace, sorted by start.</summary>
    public required IReadOnlyList<LifeEvent> Events { get; init; }

    /// <summary>Seconds per life in force at a moment.</summary>
    public int CdAt(long time)
    {
        foreach (var e in Events)
            if (e.Start <= time && time < e.End) return e.Cd;
        return Cd;
    }
}

public sealed record LifeEvent(long Start, long End, int Cd);
