namespace Corvella.Server.Hosting;

/// <summary>
/// The "Server" configuration section (appsettings.json, environment, command line); its rules are in
/// <see cref="SettingsRegistration"/>.
/// </summary>
public sealed class ServerSettings
{
    public const string SectionName = "Server";

    /// <summary>Shared request-signing key: 32 ASCII letters and digits, the same as the client's.</summary>
    public string SigningKey { get; set; } = "";

    /// <summary>"sqlite" (the default: one file in <see cref="DataDir"/>) or "postgres" (<see cref="ConnectionString"/>, shared by a fleet).</summary>
    public string Database { get; set; } = "sqlite";

    /// <summary>The PostgreSQL connection string (Npgsql's keys); it may hold a password, so it is never logged.</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>
    /// Addresses of the load balancers or proxies in front of the server: only a request from one of
    /// them has its client address taken from X-Forwarded-For. Empty: the peer's own address always.
    /// </summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>Folder of the SQLite database; relative paths are taken from the content root.</summary>
    public string DataDir { get; set; } = "data";

    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Economy file; empty means "economy.json" beside the server binary.</summary>
    public string EconomyFile { get; set; } = "";

    /// <summary>How far a request's timestamp may stand from the server clock, either way.</summary>
    public int TimestampWindowSeconds { get; set; } = 300;

    public int MaxBodyBytes { get; set; } = 64 * 1024;

    /// <summary>When set (two letters), every new guest gets this country instead of one derived from the device.</summary>
    public string Country { get; set; } = "";

    public string WebCashSdkKey { get; set; } = "";

    /// <summary>
    /// When a Facebook profile is already bound to another account, answer a login for that account so
    /// the player can switch. The profile id is not verified with Facebook, so an operator can turn this off.
    /// </summary>
    public bool FacebookSwitchIssuesLogin { get; set; } = true;

    /// <summary>How long answers of writes are also kept in memory for re-sends (the database keeps them for the whole timestamp window).</summary>
    public int ReadReplaySeconds { get; set; } = 60;

    /// <summary>Upper bound of answers kept in memory for re-sends.</summary>
    public int ReplayMemoryEntries { get; set; } = 200_000;

    /// <summary>Upper bound of answer bytes kept in memory for re-sends.</summary>
    public long ReplayMemoryBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>Days the reporting rows (A/B reports, ad conversion reports) are kept; older ones are dropped.</summary>
    public int ReportRetentionDays { get; set; } = 30;

    public RateLimitSettings RateLimit { get; set; } = new();
}

public sealed class RateLimitSettings
{
    public int PerTokenBurst { get; set; } = 120;
    public int PerTokenPerSecond { get; set; } = 30;
    // Sized for a few thousand players behind one address (a carrier's NAT, an office): a player
    // sends about one request a second while playing and bursts of a handful.
    public int PerAddressBurst { get; set; } = 10_000;
    public int PerAddressPerSecond { get; set; } = 3_000;
}
