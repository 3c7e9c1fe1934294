using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvella.Game.Net;

/// <summary>float fields: any number rounded to single precision, numeric text parsed; written as a JSON floating number.</summary>
internal sealed class LenientFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        (float)LenientReader.ReadDouble(ref reader);

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options)
    {
        if (!float.IsFinite(value)) { writer.WriteRawValue("0.0"); return; }
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        if (text.IndexOfAny(['.', 'E', 'e']) < 0) text += ".0";
        writer.WriteRawValue(text);
    }
}
