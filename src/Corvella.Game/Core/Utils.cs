using System.Globalization;

namespace Corvella.Game.Core;

/// <summary>
/// Number formats that follow the current language: English groups with "," and uses "." for
/// decimals; Indonesian and Brazilian Portuguese group with "." and use ",".
/// Floats are formatted through decimal so amounts like 0.285 round the way they read.
/// </summary>
public static class Utils
{
    private static readonly NumberFormatInfo English = CreateFormat(",", ".");
    private static readonly NumberFormatInfo LocalFormat = CreateFormat(".", ",");

    private static NumberFormatInfo CreateFormat(string group, string dec)
    {
        var nfi = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        nfi.NumberGroupSeparator = group;
        nfi.NumberDecimalSeparator = dec;
        nfi.CurrencyGroupSeparator = group;
        nfi.CurrencyDecimalSeparator = dec;
        nfi.PercentGroupSeparator = group;
        nfi.PercentDecimalSeparator = dec;
        nfi.NegativeSign = "-";
        return NumberFormatInfo.ReadOnly(nfi);
    }

    /// <summary>The format of the current language.</summary>
    public static NumberFormatInfo Format => Localization.IsLocal ? LocalFormat : English;

    /// <summary>Whole number with thousands separators: 1,234,567 (local 1.234.567).</summary>
    public static string FormatInt(int value) => value.ToString("N0", Format);
    public static string FormatInt(long value) => value.ToString("N0", Format);
    public static string FormatInt(float value) => FormatInt((double)value);

    public static string FormatInt(double value)
    {
        if (TryDecimal(value, out var d)) return decimal.Round(d, 0, MidpointRounding.AwayFromZero).ToString("N0", Format);
        return value.ToString("N0", Format);
    }

    /// <summary>The number in a numeric format such as "F2": 1.50 (local 1,50).</summary>
    public static string FormatFloat(float value, string format) => FormatFloat((double)value, format, true);

    public static string FormatFloat(double value, string format) => FormatFloat(value, format, false);

    private static string FormatFloat(double value, string format, bool fromFloat)
    {
        var fmt = Format;
        if (fromFloat ? TryDecimal((float)value, out var d) : TryDecimal(value, out d)) return d.ToString(format, fmt);
        return value.ToString(format, fmt);
    }

    /// <summary>A money amount as every money text shows it, always with two decimals: 0.10 (local 0,10).</summary>
    public static string FormatMoney(double value) => FormatFloat(value, "F2");
    public static string FormatMoney(float value) => FormatFloat(value, "F2");

    /// <summary>The shortest text of a multiplier: 1.5 (local 1,5).</summary>
    public static string FormatMul(float value)
    {
        if (TryDecimal(value, out var d)) return (d / 1.000000000000000000000000000000000m).ToString(Format);
        return value.ToString(Format);
    }

    /// <summary>The thousands suffix: "rb" (ribu) in Indonesian, "K" otherwise.</summary>
    public static string FormatK() => Localization.Instance.Language == Language.IND ? "rb" : "K";

    // float → decimal keeps the float's 7 significant digits, which is what the number reads as.
    private static bool TryDecimal(float value, out decimal d)
    {
        d = 0;
        if (!float.IsFinite(value) || MathF.Abs(value) > 7.9e27f) return false;
        d = (decimal)value;
        return true;
    }

    private static bool TryDecimal(double value, out decimal d)
    {
        d = 0;
        if (!double.IsFinite(value) || Math.Abs(value) > 7.9e27) return false;
        d = (decimal)value;
        return true;
    }
}
