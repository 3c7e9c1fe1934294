/*
 * Joins and formats text without a new builder per call: each method clears the thread's first
 * builder, fills it and returns a separate string. The second builder is handed out by
 * GetShareStringBuilder, so Concat and Format leave its contents alone.
 */
using System.Globalization;
using System.Text;

namespace Corvella.Game.Core;

/// <summary>Text building on two reusable builders, a pair per thread (hosts may run side by side).</summary>
public static class QString
{
    /// <summary>
    /// No initializer here: on a ThreadStatic field it would run for one thread only, so the
    /// property creates the builder on first use.
    /// </summary>
    [ThreadStatic] private static StringBuilder? t_stringBuilder;
    [ThreadStatic] private static StringBuilder? t_shareStringBuilder;

    private static StringBuilder stringBuilder => t_stringBuilder ??= new StringBuilder(256);
    private static StringBuilder shareStringBuilder => t_shareStringBuilder ??= new StringBuilder(256);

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
        // Null adds nothing, and 1.5 gives "1.5" whatever the machine's locale.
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
