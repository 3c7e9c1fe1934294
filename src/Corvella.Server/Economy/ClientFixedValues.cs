using System.Globalization;
using System.Text.Json.Nodes;

namespace Corvella.Server.Economy;

/// <summary>
/// Numbers of the economy file that the game client has built in instead of reading them: the line
/// win thresholds of the big and mega win panels, the quick-hit tiers it draws meters and pictures
/// for, and the extra spins its free-spin offer promises. An edit would pay one thing while the
/// panels show another, so a file that changes any of them is refused, each named, until the client
/// takes them from the server.
/// </summary>
internal static class ClientFixedValues
{
    private const string Section = "stage1";

    private static readonly (string Path, string[] Keys, long Value, string Shown)[] Scalars =
    [
        ("big_win", ["big_win"], 5000, "the big win panel"),
        ("mega_win", ["mega_win"], 10000, "the mega win panel"),
        ("free_spin.ad_extra_spins", ["free_spin", "ad_extra_spins"], 12, "the extra-spins offer"),
    ];

    private static readonly long[] QuickHitCounts = [3, 4, 5, 6, 10];

    /// <summary>Adds a problem for each fixed value the file changes or leaves out.</summary>
    public static void Check(JsonObject root, List<string> problems)
    {
        // A missing section is the section parser's problem to report.
        if (root[Section] is not JsonObject section) return;

        foreach (var (path, keys, value, shown) in Scalars)
        {
            JsonNode? node = section;
            foreach (var key in keys) node = (node as JsonObject)?[key];
            if (!IsWhole(node, value))
                problems.Add($"{Section}.{path}: the client shows {value} as fixed in {shown}; must be {value}, found {Describe(node)}");
        }

        var tiers = Join(QuickHitCounts);
        if (section["quick_hit"] is not JsonArray list || list.Count != QuickHitCounts.Length)
        {
            var found = section["quick_hit"] is JsonArray a ? $"{a.Count} tiers" : Describe(section["quick_hit"]);
            problems.Add($"{Section}.quick_hit: the client shows the tiers {tiers} as fixed; must be those {QuickHitCounts.Length} tiers, found {found}");
            return;
        }
        for (var i = 0; i < QuickHitCounts.Length; i++)
        {
            var count = (list[i] as JsonObject)?["count"];
            if (!IsWhole(count, QuickHitCounts[i]))
                problems.Add($"{Section}.quick_hit[{i}].count: the client shows the tiers {tiers} as fixed; must be {QuickHitCounts[i]}, found {Describe(count)}");
        }
    }

    private static bool IsWhole(JsonNode? node, long expected) =>
        node is JsonValue value && value.GetValueKind() == System.Text.Json.JsonValueKind.Number
        && value.TryGetValue<decimal>(out var number) && number == expected;

    private static string Describe(JsonNode? node) => node is null ? "nothing" : node.ToJsonString();

    private static string Join(long[] values) => string.Join(", ", values.Select(v => v.ToString(CultureInfo.InvariantCulture)));
}
