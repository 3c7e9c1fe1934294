namespace Corvella.Game.Net;

/// <summary>Clock of the network layer; replaceable so tests can fix the time.</summary>
public static class NetClock
{
    public static Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    /// <summary>UTC seconds since 1970-01-01, rounded to nearest (ties to even).</summary>
    public static long UtcSeconds() => (long)Math.Round((UtcNow() - DateTime.UnixEpoch).TotalSeconds, MidpointRounding.ToEven);

    /// <summary>UTC milliseconds since 1970-01-01.</summary>
    public static long UtcMilliseconds() => (long)(UtcNow() - DateTime.UnixEpoch).TotalMilliseconds;

    /// <summary>Local wall-clock time counted as whole seconds since 1970-01-01 (as if it were UTC).</summary>
    public static long LocalSeconds()
    {
        var local = LocalNow();
        return (long)Math.Floor((DateTime.SpecifyKind(local, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds);
    }
}
