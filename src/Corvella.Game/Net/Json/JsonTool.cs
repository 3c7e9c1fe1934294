using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Corvella.Game.Net;

/// <summary>
/// Tolerant typed reads of JSON values. Servers send numbers as text now and then; these accessors
/// accept both and fall back to the caller's default instead of throwing.
/// </summary>
public static class JsonTool
{
    public static bool ContainsKey(JsonNode? json, string key) => json is JsonObject o && o.ContainsKey(key);

    private static JsonNode? Value(JsonNode? json, string key) =>
        json is JsonObject o && o.TryGetPropertyValue(key, out var v) ? v : null;

    /// <summary>
    /// The value under a key; null when absent or when the node is not an object. Unlike the
    /// indexer, an answer of the wrong shape (an array, a number) does not throw.
    /// </summary>
    public static JsonNode? GetNode(JsonNode? json, string key) => Value(json, key);

    public static int GetInt(JsonNode? json, string key, int defaultValue) =>
        TryLong(Value(json, key), out var v) ? unchecked((int)v) : defaultValue;

    public static long GetLong(JsonNode? json, string key, long defaultValue) =>
        TryLong(Value(json, key), out var v) ? v : defaultValue;

    public static long ToLong(JsonNode? json, long defaultValue) => TryLong(json, out var v) ? v : defaultValue;

    public static float GetFloat(JsonNode? json, string key, float defaultValue) =>
        TryDouble(Value(json, key), out var v) ? (float)v : defaultValue;

    public static string GetString(JsonNode? json, string key, string defaultValue) =>
        Value(json, key) is { } v ? AsText(v) : defaultValue;

    /// <summary>Reads a whole number strictly: false when the key is missing, null or not a number.</summary>
    public static bool TryGetInt(JsonNode? json, string key, out int value)
    {
        value = 0;
        if (!TryLong(Value(json, key), out var v)) return false;
        value = unchecked((int)v);
        return true;
    }

    /// <summary>A value written as text: strings as they are, booleans "True"/"False", anything else as JSON.</summary>
    public static string AsText(JsonNode node)
    {
        if (node is JsonValue jv)
        {
            switch (jv.GetValueKind())
            {
                case JsonValueKind.String: return jv.GetValue<string>();
                case JsonValueKind.True: return "True";
                case JsonValueKind.False: return "False";
            }
        }
        return node.ToJsonString();
    }

    internal static bool TryLong(JsonNode? node, out long value)
    {
        value = 0;
        if (node is not JsonValue jv) return false;
        switch (jv.GetValueKind())
        {
            case JsonValueKind.Number:
                if (jv.TryGetValue(out long l)) { value = l; return true; }
                if (jv.TryGetValue(out JsonElement e))
                {
                    if (e.TryGetInt64(out l)) { value = l; return true; }
                    value = RoundToLong(e.GetDouble());
                    return true;
                }
                if (jv.TryGetValue(out double d)) { value = RoundToLong(d); return true; }
                if (jv.TryGetValue(out int i)) { value = i; return true; }
                if (jv.TryGetValue(out float f)) { value = RoundToLong(f); return true; }
                return false;
            case JsonValueKind.True: value = 1; return true;
            case JsonValueKind.False: value = 0; return true;
            case JsonValueKind.String: return ParseWhole(jv.GetValue<string>(), out value);
            default: return false;
        }
    }

    internal static bool TryDouble(JsonNode? node, out double value)
    {
        value = 0;
        if (node is not JsonValue jv) return false;
        switch (jv.GetValueKind())
        {
            case JsonValueKind.Number:
                if (jv.TryGetValue(out double d)) { value = d; return true; }
                if (jv.TryGetValue(out JsonElement e)) { value = e.GetDouble(); return true; }
                if (jv.TryGetValue(out long l)) { value = l; return true; }
                return false;
            case JsonValueKind.True: value = 1; return true;
            case JsonValueKind.False: value = 0; return true;
            case JsonValueKind.String:
                var s = jv.GetValue<string>();
                if (s.Length == 0) { value = 0; return true; }
                return double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
            default: return false;
        }
    }

    private static long RoundToLong(double d) => double.IsFinite(d) ? unchecked((long)Math.Round(d, MidpointRounding.ToEven)) : 0;

    /// <summary>
    /// A whole number in text: an optional leading "-", then decimal digits, stopping at the first ".";
    /// any other character fails; an empty text is 0.
    /// </summary>
    internal static bool ParseWhole(string text, out long value)
    {
        value = 0;
        int i = 0;
        bool negative = false;
        if (text.Length > 0 && text[0] == '-') { negative = true; i = 1; }
        long acc = 0;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '.') break;
            if (c < '0' || c > '9') return false;
            acc = unchecked(acc * 10 + (c - '0'));
        }
        value = negative ? -acc : acc;
        return true;
    }

    /// <summary>
    /// Parses text into a node; null when it is not JSON. The whole tree is read at once so a
    /// malformed part (a repeated key) fails here rather than later in a handler.
    /// </summary>
    public static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            var node = JsonNode.Parse(text);
            Materialize(node);
            return node;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Visits every member so the lazily built objects are built now.</summary>
    private static void Materialize(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (_, child) in o) Materialize(child);
                break;
            case JsonArray a:
                foreach (var child in a) Materialize(child);
                break;
        }
    }
}
