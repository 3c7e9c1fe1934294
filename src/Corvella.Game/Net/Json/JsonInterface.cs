using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Corvella.Game.Core;
using Corvella.Protocol;

namespace Corvella.Game.Net;

/// <summary>
/// Maps JSON onto the plain record classes (public fields named like the JSON keys) and back.
/// Unknown keys are ignored and missing keys keep the field's default. The lenient scalar
/// conversions (numbers from text, text from numbers, ...) are installed by <see cref="RegisterDefaults"/>,
/// which start-up calls; they are also installed on first use so no caller meets the strict rules.
/// </summary>
public static class JsonInterface
{
    private static readonly List<JsonConverter> Importers = new();
    private static readonly List<JsonConverter> Exporters = new();
    private static JsonSerializerOptions? _options;
    private static bool _defaultsRegistered;
    private static readonly object Gate = new();

    /// <summary>The options every mapping uses (fields included, lenient scalars).</summary>
    public static JsonSerializerOptions Options
    {
        get
        {
            var o = _options;
            if (o != null) return o;
            lock (Gate)
            {
                if (!_defaultsRegistered) RegisterDefaultsLocked();
                // The wire's rules (fields by their own names), plus the tolerant conversions.
                var opts = WireJson.Create();
                // Exporters first so a dedicated writer wins over the importer of the same type.
                foreach (var c in Exporters) opts.Converters.Add(c);
                foreach (var c in Importers) if (!Exporters.Contains(c)) opts.Converters.Add(c);
                opts.MakeReadOnly(populateMissingResolver: true);
                _options = opts;
                return opts;
            }
        }
    }

    /// <summary>Installs the scalar conversions: whole number ↔ 64-bit ↔ text, floating → single, text → numbers and booleans.</summary>
    public static void RegisterDefaults()
    {
        lock (Gate)
        {
            if (_defaultsRegistered) return;
            RegisterDefaultsLocked();
            _options = null;
        }
    }

    private static void RegisterDefaultsLocked()
    {
        _defaultsRegistered = true;
        Importers.Add(new LenientIntConverter());
        Importers.Add(new LenientLongConverter());
        Importers.Add(new LenientFloatConverter());
        Importers.Add(new LenientDoubleConverter());
        Importers.Add(new LenientBoolConverter());
        Importers.Add(new LenientStringConverter());
    }

    public static void RegisterImporter(JsonConverter converter)
    {
        lock (Gate) { Importers.Insert(0, converter); _options = null; }
    }

    public static void RegisterExporter(JsonConverter converter)
    {
        lock (Gate) { Exporters.Insert(0, converter); _options = null; }
    }

    public static void UnregisterImporters()
    {
        lock (Gate) { Importers.Clear(); _defaultsRegistered = true; _options = null; }
    }

    public static void UnregisterExporters()
    {
        lock (Gate) { Exporters.Clear(); _options = null; }
    }

    /// <summary>Maps text onto a record; null for an empty text or when mapping fails. Logs nothing.</summary>
    public static T? ToObject<T>(string? text) where T : class
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException) { return null; }
    }

    public static object? ToObject(Type type, string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return JsonSerializer.Deserialize(text, type, Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException) { return null; }
    }

    /// <summary>Maps a parsed value onto a record; null when the node is null or does not map.</summary>
    public static T? ToObject<T>(JsonNode? node) where T : class
    {
        if (node == null) return null;
        try { return node.Deserialize<T>(Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException) { return null; }
    }

    /// <summary>A primitive as its text, anything else as JSON; null on failure.</summary>
    public static string? ToString(object? value)
    {
        switch (value)
        {
            case null: return null;
            case string s: return s;
            case bool b: return b ? "True" : "False";
            case IFormattable f when value.GetType().IsPrimitive || value is decimal: return f.ToString(null, CultureInfo.InvariantCulture);
            case JsonNode n: return n.ToJsonString();
        }
        try { return JsonSerializer.Serialize(value, value.GetType(), Options); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Checked mapping of an answer text: logs and gives null when the text is not JSON or does not map.
    /// </summary>
    public static T? JsonToObject<T>(string? text) where T : class
    {
        if (!GameTools.IsJson(text))
        {
            Debuger.LogError("json转model失败，不是json数据: " + text);
            return null;
        }
        var obj = ToObject<T>(text);
        if (obj == null) Debuger.LogError("json转model失败: " + text);
        return obj;
    }
}
