using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvella.Game.Net;

/// <summary>bool fields: "true"/"false" text accepted in any case; other text is false.</summary>
internal sealed class LenientBoolConverter : JsonConverter<bool>
{
    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        LenientReader.ReadBool(ref reader);

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteBooleanValue(value);
}
