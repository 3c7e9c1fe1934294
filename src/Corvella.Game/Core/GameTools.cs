using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>Shared helpers: toasts, delayed calls, time, short numbers, weights.</summary>
public static class GameTools
{
    public static readonly string[] UnitList = { "K", "M", "B", "T" };

    /// <summary>The wall clock behind the time helpers: the host's registered one (tests fix the time), else the system's.</summary>
    public static DateTime UtcNow() => GameHost.Current?.GetService<IWallClock>()?.UtcNow ?? DateTime.UtcNow;
    public static DateTime LocalNow() => GameHost.Current?.GetService<IWallClock>()?.LocalNow ?? DateTime.Now;

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    // ---- toast and delays ----

    /// <summary>Shows a short message (dropped while another one is showing).</summary>
    public static void ShowMessage(string text, float seconds = 1.2f) => Toast.ShowMessage(text, seconds);

    /// <summary>Runs the action after a delay on the scaled game clock.</summary>
    public static ScheduledDelegate? DelayInvoke(Action action, float seconds) => Schedule(action, seconds, false);

    /// <summary>Runs the action after a delay on the unscaled real clock.</summary>
    public static ScheduledDelegate? DelayInvokeUnscaled(Action action, float seconds) => Schedule(action, seconds, true);

    /// <summary>A timed wait on the scaled clock, then the action.</summary>
    public static ScheduledDelegate? DelayToInvoke(Action action, float seconds) => Schedule(action, seconds, false);

    private static ScheduledDelegate? Schedule(Action action, float seconds, bool unscaled)
    {
        var host = GameHost.Current;
        if (host == null)
        {
            Debuger.LogWarning("No game host: delayed call dropped");
            return null;
        }
        return host.Scheduler.AddDelayed(action, seconds, unscaled);
    }

    // ---- time ----

    /// <summary>UTC since 1970: whole seconds (to nearest, ties to even) or milliseconds.</summary>
    public static long GetTimeStamp(bool bflag)
    {
        var span = UtcNow().ToUniversalTime() - DateTime.UnixEpoch;
        return bflag ? (long)Math.Round(span.TotalSeconds, MidpointRounding.ToEven) : (long)span.TotalMilliseconds;
    }

    /// <summary>Local wall-clock time counted as whole seconds since 1970-01-01.</summary>
    public static long GetTimestamp() => GetUnixTimeStamp(LocalNow());

    /// <summary>Seconds since 1970-01-01 of a date-time read as a wall clock.</summary>
    public static long GetUnixTimeStamp(DateTime time) =>
        (long)Math.Floor((DateTime.SpecifyKind(time, DateTimeKind.Unspecified) - Epoch).TotalSeconds);

    /// <summary>The wall-clock date-time of seconds since 1970-01-01.</summary>
    public static DateTime GetUnixDateTime(long seconds) => Epoch.AddSeconds(seconds);

    /// <summary>00:00 of the calendar day containing the time, as seconds.</summary>
    public static long GetDayStartStamp(long seconds) => seconds - FloorMod(seconds, 86400);

    public static long GetDayStartStamp() => GetDayStartStamp(GetTimestamp());

    /// <summary>Whole days from t1 to t2, each first moved to the start of its day in UTC+8; -1 when t1 is -1.</summary>
    public static long GetTimesDtDays(long t1, long t2)
    {
        if (t1 == -1) return -1;
        long d1 = t1 - FloorMod(t1 + 28800, 86400);
        long d2 = t2 - FloorMod(t2 + 28800, 86400);
        var diff = ConvertIntDateTime(d2) - ConvertIntDateTime(d1);
        return (long)Math.Round(diff.TotalDays, MidpointRounding.ToEven);
    }

    /// <summary>1970-01-01 in local time plus the seconds.</summary>
    public static DateTime ConvertIntDateTime(double seconds) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, TimeZoneInfo.Local).AddSeconds(seconds);

    /// <summary>"hh:mm:ss" (hours 0..23) when isHours, else "mm:ss" with minutes counting the hours too.</summary>
    public static string GetDateStrByTimeDt(long seconds, bool isHours)
    {
        var ts = TimeSpan.FromSeconds(seconds);
        return isHours
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", ts.Hours, ts.Minutes, ts.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", ts.Hours * 60 + ts.Minutes, ts.Seconds);
    }

    private static long FloorMod(long a, long m)
    {
        long r = a % m;
        return r < 0 ? r + m : r;
    }

    // ---- numbers and texts ----

    /// <summary>
    /// A whole number written in digits, shortened with a unit: 1234 with 2 digits is 1.23K.
    /// Past trillions the head simply grows ("1234.5T").
    /// </summary>
    public static string StringFormatShort(string text, int digits)
    {
        if (string.IsNullOrEmpty(text)) return "0";
        if (text.Contains('E', StringComparison.OrdinalIgnoreCase))
        {
            Debuger.LogWarning(">>>>>格式化不支持科学计数法");
            return "0";
        }
        if (text.Contains('-'))
        {
            Debuger.LogWarning(">>>>>格式化不支持负数");
            return "0";
        }
        int length = text.Length;
        if (length < 4) return text;
        int head = length % 3 == 0 ? 3 : length % 3;
        int unitIndex = length / 3 - (length % 3 == 0 ? 1 : 0) - 1;
        if (unitIndex >= UnitList.Length)
        {
            head += (unitIndex - (UnitList.Length - 1)) * 3;
            unitIndex = UnitList.Length - 1;
        }
        var tail = text.Substring(head, Math.Min(length - head, Math.Max(0, digits)));
        var unit = UnitList[unitIndex];
        return tail.Length == 0 || tail == "0" ? text[..head] + unit : text[..head] + "." + tail + unit;
    }

    public static string StringFormatShort(BigInteger value, int digits) =>
        StringFormatShort(value.ToString(CultureInfo.InvariantCulture), digits);

    public static string StringFormatShort(long value, int digits) =>
        StringFormatShort(value.ToString(CultureInfo.InvariantCulture), digits);

    /// <summary>The text when shorter than len, else its first len characters and "...".</summary>
    public static string String2Short(string text, int len)
    {
        text ??= "";
        return text.Length < len ? text : text[..Math.Max(0, len)] + "...";
    }

    /// <summary>A decimal number from text, exponent notation included; 0 for text that is not a number.</summary>
    public static decimal ChangeDataToD(string text)
    {
        var style = text != null && text.Contains('E', StringComparison.OrdinalIgnoreCase) ? NumberStyles.Float : NumberStyles.Number;
        if (decimal.TryParse(text, style, CultureInfo.InvariantCulture, out var d)) return d;
        Debuger.LogWarning("Not a number: " + text);
        return 0m;
    }

    /// <summary>"0" for empty text, else the whole number grouped by thousands.</summary>
    public static string FormatScientific(string text)
    {
        if (string.IsNullOrEmpty(text)) return "0";
        var d = decimal.Truncate(ChangeDataToD(text));
        return d == 0 ? "0" : d.ToString("###,###", CultureInfo.InvariantCulture);
    }

    /// <summary>An index drawn in proportion to its weight; 0 when no weight is positive.</summary>
    public static int RandomWeight(int[] weights) => RandomWeight(weights, Random.Shared);

    public static int RandomWeight(int[] weights, Random random)
    {
        if (weights == null || weights.Length == 0) return 0;
        long sum = 0;
        foreach (var w in weights) sum += Math.Max(0, w);
        if (sum <= 0) return 0;
        long r = random.NextInt64(1, sum + 1);
        long running = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            running += Math.Max(0, weights[i]);
            if (running >= r) return i;
        }
        return 0;
    }

    /// <summary>Hides and detaches every child now; destroys them 0.2 s later.</summary>
    public static void RemoveAllChildren(Node node)
    {
        var children = node.Children.ToArray();
        foreach (var child in children) child.SetActive(false);
        foreach (var child in children) child.SetParent(null);
        var host = GameHost.Current;
        if (host == null) { foreach (var child in children) child.Destroy(); return; }
        host.Scheduler.AddDelayed(() => { foreach (var child in children) child.Destroy(); }, 0.2f);
    }

    // ---- JSON ----

    /// <summary>The record of a JSON object text by the game's conversion rules; null (logged) when it is not one.</summary>
    public static T? JsonToObject<T>(string? text) where T : class => Net.JsonInterface.JsonToObject<T>(text);

    /// <summary>Not empty, starts with "{" and parses as JSON.</summary>
    public static bool IsJson(string? text)
    {
        if (string.IsNullOrEmpty(text) || text[0] != '{') return false;
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
