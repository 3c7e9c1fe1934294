namespace Corvella.Server.Hosting;

/// <summary>The "Server" configuration section (appsettings.json, environment, command line).</summary>
public sealed class ServerSettings
{
    public const string SectionName = "Server";

    /// <summary>Shared request-signing key: 32 ASCII letters and digits, the same as the client's.</summary>
    public string SigningKey { get; set; } = "";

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

    public void Validate()
    {
        if (SigningKey.Length != 32 || !SigningKey.All(char.IsAsciiLetterOrDigit))
            throw new InvalidOperationException("Server:SigningKey must be 32 ASCII letters and digits.");
        if (TokenLifetime <= TimeSpan.Zero)
            throw new InvalidOperationException("Server:TokenLifetime must be positive.");
        if (TimestampWindowSeconds is < 10 or > 3600)
            throw new InvalidOperationException("Server:TimestampWindowSeconds must be between 10 and 3600.");
        if (MaxBodyBytes is < 1024 or > 16 * 1024 * 1024)
            throw new InvalidOperationException("Server:MaxBodyBytes must be between 1 KiB and 16 MiB.");
        if (Country.Length != 0 && (Country.Length != 2 || !Country.All(char.IsAsciiLetterUpper)))
            throw new InvalidOperationException("Server:Country must be empty or two upper-case letters, such as ID or BR.");
        if (string.IsNullOrWhiteSpace(DataDir))
            throw new InvalidOperationException("Server:DataDir must name a folder.");
        if (ReadReplaySeconds < 1 || ReplayMemoryEntries < 1000 || ReplayMemoryBytes < 1024 * 1024)
            throw new InvalidOperationException("Server:ReadReplaySeconds, ReplayMemoryEntries and ReplayMemoryBytes are too small.");
        if (ReportRetentionDays is < 1 or > 3650)
            throw new InvalidOperationException("Server:ReportRetentionDays must be between 1 and 3650.");
        RateLimit.Validate();
    }
}

public sealed class RateLimitSettings
{
    public int PerTokenBurst { get; set; } = 120;
    public int PerTokenPerSecond { get; set; } = 30;
    public int PerAddressBurst { get; set; } = 600;
    public int PerAddressPerSecond { get; set; } = 300;

    public void Validate()
    {
        if (PerTokenBurst < 1 || PerTokenPerSecond < 1 || PerAddressBurst < 1 || PerAddressPerSecond < 1)
            throw new InvalidOperationException("Server:RateLimit values must be positive.");
    }
}
