using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvella.Protocol;

/// <summary>
/// How the records go on the wire: public fields under their own names (no renaming, case
/// sensitive), dictionary keys as they are, nulls written unless a field says otherwise.
/// The server writes with <see cref="Options"/>; the client reads with a copy that adds its
/// tolerant scalar conversions.
/// </summary>
public static class WireJson
{
    public static JsonSerializerOptions Options { get; } = Create(readOnly: true);

    /// <summary>A fresh, still editable copy of the rules, for a side that adds converters.</summary>
    public static JsonSerializerOptions Create() => Create(readOnly: false);

    private static JsonSerializerOptions Create(bool readOnly)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            PropertyNameCaseInsensitive = false,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            NumberHandling = JsonNumberHandling.Strict,
        };
        if (readOnly) options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
