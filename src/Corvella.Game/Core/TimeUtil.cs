using System.Globalization;

namespace Corvella.Game.Core;

/// <summary>Time texts and stamps (on the same clocks as <see cref="GameTools"/>).</summary>
public static class TimeUtil
{
    /// <summary>Two digits for 0..9 ("07"), otherwise the number as it is.</summary>
    public static string FormatZero(long n) => n is >= 0 and <= 9 ? "0" + n : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Local wall-clock seconds since 1970-01-01.</summary>
    public static int GetTimeStamp() => (int)GameTools.GetTimestamp();

    public static int GetUTCTimeStamp() => (int)Math.Floor((GameTools.UtcNow().ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds);

    public static long GetUTCTimeMills() => GameTools.GetTimeStamp(false);

    /// <summary>The local date as "yyyyMMdd".</summary>
    public static string GetToday() => GameTools.LocalNow().ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>The start of the local day in local-clock seconds.</summary>
    public static long GetToday0() => GameTools.GetDayStartStamp(GameTools.GetTimestamp());

    public static long GetMin(long seconds) => seconds / 60;
    public static long GetSec(long seconds) => seconds % 60;

    /// <summary>" mm:ss" with a leading space.</summary>
    public static string FormatSecond(long seconds) => " " + FormatZero(seconds / 60) + ":" + FormatZero(seconds % 60);

    /// <summary>The date-time of Unix seconds, in UTC or converted to local time.</summary>
    public static DateTime GetDateTime(long seconds, bool utc)
    {
        var t = DateTime.UnixEpoch.AddSeconds(seconds);
        return utc ? t : TimeZoneInfo.ConvertTimeFromUtc(t, TimeZoneInfo.Local);
    }

    /// <summary>"yyyy-MM-dd" in local time.</summary>
    public static string GetDateStr(long seconds) => GetDateTime(seconds, false).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>"yyyy-MM-dd hh:mm:ss" in local time, 12-hour clock.</summary>
    public static string GetDateStrLong(long seconds) => GetDateTime(seconds, false).ToString("yyyy-MM-dd hh:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>"hh : mm : ss" of a duration; "00:00:00" when negative.</summary>
    public static string GetDateStrByTimeDt(long seconds)
    {
        if (seconds < 0) return "00:00:00";
        return FormatTwo(seconds / 3600) + " : " + FormatTwo(seconds / 60 % 60) + " : " + FormatTwo(seconds % 60);
    }

    private static string FormatTwo(long n) => n.ToString("D2", CultureInfo.InvariantCulture);
}
