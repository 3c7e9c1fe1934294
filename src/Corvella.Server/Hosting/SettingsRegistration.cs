/*
 * Registers the rules for both settings sections and hands the checked values out as plain
 * singletons. Nothing is bound or tested while AddGameSettings runs: the first request for
 * ServerSettings or CommonServerSettings resolves Checked, whose factory, Check, pulls each
 * section through Value and pools the failures. GameServerHost.Build relies on this order, since
 * configuring Kestrel asks for ServerSettings before the database is opened. The resulting
 * InvalidOperationException is what RunAsync turns into a console message and exit code 2.
 */
using Corvella.Protocol;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Options;

namespace Corvella.Server.Hosting;

/// <summary>
/// Binds the "Server" and "Common" sections with their rules. Every broken value is reported at once,
/// each message naming its setting, and the server does not start: better than a first request
/// that fails, or a limit silently ignored.
/// </summary>
public static class SettingsRegistration
{
    public static IServiceCollection AddGameSettings(this IServiceCollection services, IConfiguration configuration)
    {
        // Each rule is a separate Validate call because the options system runs them all and
        // collects the messages of those that fail. The Database match is case-sensitive, so
        // "Postgres" is refused here; GameServerHost.Build compares only with "postgres" and would
        // open SQLite for any other text.
        services.AddOptions<ServerSettings>()
            .Bind(configuration.GetSection(ServerSettings.SectionName))
            .Validate(s => IsLettersAndDigits(s.SigningKey, 32), "Server:SigningKey must be 32 ASCII letters and digits.")
            .Validate(s => !string.IsNullOrWhiteSpace(s.DataDir), "Server:DataDir must name a folder.")
            .Validate(s => s.Database is "sqlite" or "postgres", "Server:Database must be sqlite or postgres.")
            .Validate(s => s.Database != "postgres" || ConnectionStringParses(s.ConnectionString),
                "Server:ConnectionString must be a PostgreSQL connection string (Host=…;Database=…;Username=…) when Server:Database is postgres.")
            .Validate(s => s.TrustedProxies.All(p => System.Net.IPAddress.TryParse(p, out _)),
                "Server:TrustedProxies must list IP addresses.")
            .Validate(s => s.TokenLifetime > TimeSpan.Zero, "Server:TokenLifetime must be positive.")
            .Validate(s => s.TimestampWindowSeconds is >= 10 and <= 3600, "Server:TimestampWindowSeconds must be between 10 and 3600.")
            .Validate(s => s.MaxBodyBytes is >= 1024 and <= 16 * 1024 * 1024, "Server:MaxBodyBytes must be between 1 KiB and 16 MiB.")
            .Validate(s => s.Country.Length == 0 || (s.Country.Length == 2 && s.Country.All(char.IsAsciiLetterUpper)),
                "Server:Country must be empty or two upper-case letters, such as ID or BR.")
            .Validate(s => s.ReadReplaySeconds >= 1, "Server:ReadReplaySeconds must be at least 1.")
            .Validate(s => s.ReplayMemoryEntries >= 1000, "Server:ReplayMemoryEntries must be at least 1000.")
            .Validate(s => s.ReplayMemoryBytes >= 1024 * 1024, "Server:ReplayMemoryBytes must be at least 1 MiB.")
            .Validate(s => s.ReportRetentionDays is >= 1 and <= 3650, "Server:ReportRetentionDays must be between 1 and 3650.")
            .Validate(s => s.RateLimit.PerTokenBurst >= 1, "Server:RateLimit:PerTokenBurst must be positive.")
            .Validate(s => s.RateLimit.PerTokenPerSecond >= 1, "Server:RateLimit:PerTokenPerSecond must be positive.")
            .Validate(s => s.RateLimit.PerAddressBurst >= 1, "Server:RateLimit:PerAddressBurst must be positive.")
            .Validate(s => s.RateLimit.PerAddressPerSecond >= 1, "Server:RateLimit:PerAddressPerSecond must be positive.")
            .ValidateOnStart();

        // "/common/" passes while "/common" does not: the closing slash keeps the last segment
        // when RunningGameServer builds CommonBaseUrl and endpoint paths are resolved against it.
        services.AddOptions<CommonServerSettings>()
            .Bind(configuration.GetSection(CommonServerSettings.SectionName))
            .Validate(c => c.BasePath.StartsWith('/') && c.BasePath.EndsWith('/') && c.BasePath != ServicePaths.GameApi,
                "Common:BasePath must start and end with '/' and differ from /api/.")
            .Validate(c => IsLettersAndDigits(c.AppKey, 16), "Common:AppKey must be 16 ASCII letters and digits.")
            .Validate(c => c.Signature.Length == 32 && c.Signature.All(ch => char.IsAsciiDigit(ch) || ch is >= 'A' and <= 'F'),
                "Common:Signature must be 32 upper-case hexadecimal digits.")
            .ValidateOnStart();

        // The checked values themselves, for the services that only read them. Whichever is asked for
        // first (Kestrel's limits, when the host is built) checks both sections, so one start lists every problem.
        services.AddSingleton(Check);
        // The same instance that IOptions<ServerSettings>.Value returns, bound once, so a later
        // configuration change does not reach the services holding it.
        services.AddSingleton(sp => sp.GetRequiredService<Checked>().Server);
        services.AddSingleton(sp => sp.GetRequiredService<Checked>().Common);
        return services;
    }

    private sealed record Checked(ServerSettings Server, CommonServerSettings Common);

    /// <summary>Both sections, or one <see cref="InvalidOperationException"/> listing every broken value.</summary>
    private static Checked Check(IServiceProvider services)
    {
        var problems = new List<string>();
        // Both sections are read before the count is tested; throwing after the first would hide
        // the second's problems. A 31-character SigningKey and a 15-character AppKey thus give one
        // exception with two messages.
        var server = Value<ServerSettings>(services, problems);
        var common = Value<CommonServerSettings>(services, problems);
        if (problems.Count > 0) throw new InvalidOperationException(string.Join(" ", problems));
        // Value returns null only after adding to the list, so with no problems both are set.
        return new Checked(server!, common!);
    }

    private static T? Value<T>(IServiceProvider services, List<string> problems) where T : class
    {
        try
        {
            return services.GetRequiredService<IOptions<T>>().Value;
        }
        catch (OptionsValidationException e)
        {
            // Only rule failures are gathered. A value that cannot be converted, such as "abc" for
            // MaxBodyBytes, makes the binder throw its own InvalidOperationException, which passes
            // straight through and ends the check at once.
            problems.AddRange(e.Failures);
            return null;
        }
    }

    /// <summary>
    /// "Host=db;Database=game" is accepted, "Database=game" is refused for lack of a host, and an
    /// unknown key makes the builder throw ArgumentException, which counts as a refusal.
    /// </summary>
    private static bool ConnectionStringParses(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            // Only the shape: whether the server answers is known when the database opens.
            return !string.IsNullOrEmpty(new Npgsql.NpgsqlConnectionStringBuilder(text).Host);
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// The length must match exactly, and accented or other non-ASCII letters fail.
    /// </summary>
    private static bool IsLettersAndDigits(string text, int length) => text.Length == length && text.All(char.IsAsciiLetterOrDigit);
}
