/*
 * Turns the current JSON token into a long, double, bool or string for the Lenient converters; the
 * int and float ones narrow the result themselves. The reader must already stand on the value's
 * token. Unparsable text becomes 0 or false, but an object or array where a number or boolean is
 * wanted throws JsonException, which JsonInterface.ToObject turns into null for the whole record.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Corvella.Game.Net;

/// <summary>Shared scalar reads for the lenient converters: any JSON scalar to the wanted kind.</summary>
internal static class LenientReader
{
    public static long ReadLong(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                // Tried first because a double loses digits beyond 2^53; fractions fall through
                // and round half to even, so 2.5 gives 2 and 3.5 gives 4.
                if (reader.TryGetInt64(out var l)) return l;
                var d = reader.GetDouble();
                return double.IsFinite(d) ? unchecked((long)Math.Round(d, MidpointRounding.ToEven)) : 0;
            case JsonTokenType.String:
                var s = reader.GetString() ?? "";
                // Text "3.7" fails here and rounds to 4 below, whereas JsonTool.ParseWhole cuts it
                // to 3.
                if (long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out l)) return l;
                if (double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d) && double.IsFinite(d))
                    return unchecked((long)Math.Round(d, MidpointRounding.ToEven));
                return 0;
            case JsonTokenType.True: return 1;
            case JsonTokenType.False: return 0;
            // An explicit null overwrites the field with 0, while a missing key keeps its default.
            case JsonTokenType.Null: return 0;
            default: throw new JsonException($"A number was expected, found {reader.TokenType}.");
        }
    }

    public static double ReadDouble(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number: return reader.GetDouble();
            case JsonTokenType.String:
                return double.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
            case JsonTokenType.True: return 1;
            case JsonTokenType.False: return 0;
            case JsonTokenType.Null: return 0;
            default: throw new JsonException($"A number was expected, found {reader.TokenType}.");
        }
    }

    public static bool ReadBool(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True: return true;
            case JsonTokenType.False: return false;
            case JsonTokenType.Null: return false;
            case JsonTokenType.Number: return reader.GetDouble() != 0;
            // Only the word "true" counts: text "1" is false although the number 1 is true.
            case JsonTokenType.String: return bool.TryParse(reader.GetString(), out var b) && b;
            default: throw new JsonException($"A boolean was expected, found {reader.TokenType}.");
        }
    }

    public static string? ReadString(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String: return reader.GetString();
            case JsonTokenType.Null: return null;
            case JsonTokenType.True: return "True";
            case JsonTokenType.False: return "False";
            case JsonTokenType.Number:
                // Copies the number as sent, so 1.50 stays "1.50"; a token split across buffer
                // segments is in ValueSequence, not ValueSpan.
                return reader.HasValueSequence
                    ? Encoding.UTF8.GetString(System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence))
                    : Encoding.UTF8.GetString(reader.ValueSpan);
            default:
                // Keeps an object or array as raw JSON; ParseValue also moves the reader to the
                // closing token, where a converter must leave it.
                using (var doc = JsonDocument.ParseValue(ref reader)) return doc.RootElement.GetRawText();
        }
    }
}
