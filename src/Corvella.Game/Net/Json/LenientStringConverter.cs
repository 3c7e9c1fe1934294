/*
 * Lets string fields accept any JSON value by passing reads to LenientReader.ReadString, while
 * writes produce only JSON text or null.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvella.Game.Net;

/// <summary>string fields: numbers as their decimal text, booleans as "True"/"False".</summary>
internal sealed class LenientStringConverter : JsonConverter<string>
{
    /// <summary>
    /// Routes null through Read and Write; by default the serializer handles null itself for
    /// reference types.
    /// </summary>
    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        LenientReader.ReadString(ref reader);

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options)
    {
        if (value == null) writer.WriteNullValue();
        else writer.WriteStringValue(value);
    }
}
