using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvella.Game.Net;

/// <summary>int fields: 64-bit values narrowed, floating values rounded, numeric text parsed (0 when it does not parse).</summary>
internal sealed class LenientIntConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        unchecked((int)LenientReader.ReadLong(ref reader));

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
