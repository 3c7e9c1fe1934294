using System.Globalization;
using System.Text;

namespace Corvella.Game.Core;

/// <summary>Text building on two reusable builders (main thread only).</summary>
public static class QString
{
    private static readonly StringBuilder stringBuilder = new(256);
    private static readonly StringBuilder shareStringBuilder = new(256);

    public static string Concat(string? a, string? b)
    {
        stringBuilder.Clear().Append(a).Append(b);
        return stringBuilder.ToString();
    }

    public static string Concat(string? a, string? b, string? c)
    {
        stringBuilder.Clear().Append(a).Append(b).Append(c);
        return stringBuilder.ToString();
    }

    public static string Concat(params object?[] parts)
    {
        stringBuilder.Clear();
        foreach (var p in parts) stringBuilder.Append(Convert.ToString(p, CultureInfo.InvariantCulture));
        return stringBuilder.ToString();
    }

    public static string Format(string pattern, params object?[] args)
    {
        stringBuilder.Clear().AppendFormat(CultureInfo.InvariantCulture, pattern, args);
        return stringBuilder.ToString();
    }

    /// <summary>The second builder, emptied.</summary>
    public static StringBuilder GetShareStringBuilder() => shareStringBuilder.Clear();
}
