namespace Corvella.Engine.UI;

/// <summary>
/// Splits rich text into the characters shown and their colours. Understands
/// &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt; and a few colour names, nested, closed by &lt;/color&gt;;
/// &lt;b&gt;, &lt;i&gt; and &lt;size=…&gt; are accepted and dropped. Anything else, including a tag
/// that is not closed with '&gt;', stays as literal text.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// Writes the plain text into <paramref name="plain"/> and, per plain character, an index into
    /// <paramref name="palette"/> (−1 for the text's own colour) into <paramref name="colorIndex"/>.
    /// </summary>
    public static void Parse(string text, System.Text.StringBuilder plain, List<int> colorIndex, List<Color> palette)
    {
        plain.Clear(); colorIndex.Clear(); palette.Clear();
        Span<int> stack = stackalloc int[16];
        int depth = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (TryTag(tag, palette, stack, ref depth))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            plain.Append(ch);
            colorIndex.Add(depth > 0 ? stack[Math.Min(depth, stack.Length) - 1] : -1);
            i++;
        }
    }

    private static bool TryTag(ReadOnlySpan<char> tag, List<Color> palette, Span<int> stack, ref int depth)
    {
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim().Trim('"');
            if (!TryColor(value, out var c)) return false;
            palette.Add(c);
            if (depth < stack.Length) stack[depth] = palette.Count - 1;
            depth++;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (depth > 0) depth--;
            return true;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase) ||
            tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase) ||
            tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            return true;
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            return float.TryParse(tag[5..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _);
        return false;
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color c)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out c);
        c = value.ToString().ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "orange" => new Color(1f, 0.65f, 0f),
            "grey" or "gray" => Color.Gray,
            _ => Color.Clear,
        };
        return c != Color.Clear;
    }
}
