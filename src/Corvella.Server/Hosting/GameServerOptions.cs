using System.Globalization;
using System.Net.Sockets;

namespace Corvella.Server.Hosting;

/// <summary>How the app starts an embedded server (see <see cref="GameServerHost.StartAsync"/>).</summary>
public sealed class GameServerOptions
{
    /// <summary>The client's signing key (32 letters and digits).</summary>
    public required string SigningKey { get; init; }

    /// <summary>Folder of the database, e.g. the user's data folder.</summary>
    public required string DataDir { get; init; }

    public string Host { get; init; } = "127.0.0.1";

    /// <summary>0 picks a free port.</summary>
    public int Port { get; init; }

    /// <summary>
    /// A socket already bound and listening that the server takes over instead of opening its own
    /// (<see cref="Host"/> and <see cref="Port"/> are then read from it): the caller knows the address
    /// at once, and connections made while the server is still starting wait in the socket's queue.
    /// </summary>
    public Socket? ListenSocket { get; init; }

    public TimeSpan? TokenLifetime { get; init; }

    public string? EconomyFile { get; init; }

    /// <summary>Two-letter country for every new guest (e.g. "ID", "BR"); null derives it from the device.</summary>
    public string? Country { get; init; }

    /// <summary>The server clock; tests move it.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Further configuration keys ("Server:RateLimit:PerTokenBurst" = "1000", …), applied last.</summary>
    public IDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();

    /// <summary>Minimum log level of the embedded server; warnings by default so the app's console stays quiet.</summary>
    public string LogLevel { get; init; } = "Warning";

    internal Dictionary<string, string?> ToConfiguration()
    {
        var values = new Dictionary<string, string?>
        {
            ["Server:SigningKey"] = SigningKey,
            ["Server:DataDir"] = DataDir,
            ["Logging:LogLevel:Default"] = LogLevel,
            ["Logging:LogLevel:Microsoft.AspNetCore"] = LogLevel,
        };
        if (TokenLifetime is { } lifetime) values["Server:TokenLifetime"] = lifetime.ToString("c", CultureInfo.InvariantCulture);
        if (EconomyFile is not null) values["Server:EconomyFile"] = EconomyFile;
        if (Country is not null) values["Server:Country"] = Country;
        foreach (var (key, value) in Settings) values[key] = value;
        return values;
    }
}
