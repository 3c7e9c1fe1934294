using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Corvella.Server.Economy;

/// <summary>
/// Feature sections of the economy file (e.g. "stage1"): a feature registers a parser for its
/// section, before the server is built (in the feature's <c>AddXxx</c> service registration). Each load
/// and reload runs every parser; a parser that throws makes the whole file invalid, its message
/// listed with the other problems, so a bad edit never half-applies. The parsed value is read with
/// <see cref="EconomySnapshot.Get{T}"/>.
/// </summary>
public static class EconomySections
{
    private static readonly ConcurrentDictionary<string, Func<JsonNode?, object>> Parsers = new(StringComparer.Ordinal);

    public static void Register<T>(string section, Func<JsonNode?, T> parse) where T : class =>
        Parsers[section] = node => parse(node);

    internal static void Unregister(string section) => Parsers.TryRemove(section, out _);

    internal static Dictionary<string, object> ParseAll(JsonObject root, List<string> problems)
    {
        var parsed = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (name, parse) in Parsers.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            try
            {
                parsed[name] = parse(root[name]);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                foreach (var line in e.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    problems.Add(line.StartsWith(name, StringComparison.Ordinal) ? line : $"{name}: {line}");
            }
        }
        return parsed;
    }
}
