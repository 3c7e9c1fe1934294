/*
 * Accepts text only when it is one complete JSON object or array, checking the outer brackets
 * cheaply before paying for a full parse.
 */
using System.Text.Json;

namespace Corvella.Game.Net;

/// <summary>Syntax check of JSON text read back from local storage.</summary>
public static class JsonCheck
{
    public static bool IsJson(string? text)
    {
        if (text == null) return false;
        var t = text.Trim();
        if (t.Length < 2) return false;
        // Bare scalars such as 12 or "a" are valid JSON but are refused here.
        bool shape = (t[0] == '{' && t[^1] == '}') || (t[0] == '[' && t[^1] == ']');
        if (!shape) return false;
        try
        {
            using var _ = JsonDocument.Parse(t);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
