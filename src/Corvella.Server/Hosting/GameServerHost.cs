using System.Net;
using Corvella.Protocol;
using Corvella.Server.Accounts;
using Corvella.Server.AdBox;
using Corvella.Server.Ads;
using Corvella.Server.Common;
using Corvella.Server.Diagnostics;
using Corvella.Server.Economy;
using Corvella.Server.Fruit;
using Corvella.Server.Messages;
using Corvella.Server.Observability;
using Corvella.Server.Payouts;
using Corvella.Server.Protocol;
using Corvella.Server.Rounds;
using Corvella.Server.Slots1;
using Corvella.Server.Slots2;
using Corvella.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Corvella.Server.Hosting;

/// <summary>Builds and starts the game server, stand-alone (command line) or embedded in the app.</summary>
public static class GameServerHost
{
    public const string DatabaseFileName = "corvella.db";

    /// <summary>Runs the server until it is stopped (Ctrl+C); settings from appsettings.json, environment and <paramref name="args"/>.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        WebApplication app;
        try
        {
            app = Build(args);
        }
        catch (Exception e) when (e is InvalidOperationException or EconomyFileException)
        {
            await Console.Error.WriteLineAsync("corvella-server: " + e.Message).ConfigureAwait(false);
            return 2;
        }
        catch (Npgsql.NpgsqlException e)
        {
            // The driver's message names the host and the fault, never the password.
            await Console.Error.WriteLineAsync("corvella-server: the PostgreSQL database cannot be used: " + e.Message).ConfigureAwait(false);
            return 2;
        }
        await app.RunAsync().ConfigureAwait(false);
        return 0;
    }

    /// <summary>
    /// Starts an embedded server on <see cref="GameServerOptions.Host"/> (loopback) and answers where it listens.
    /// Dispose or stop the result to shut it down.
    /// </summary>
    public static async Task<RunningGameServer> StartAsync(GameServerOptions options, CancellationToken cancellation = default)
    {
        var (host, port) = options.ListenSocket?.LocalEndPoint is IPEndPoint bound
            ? (bound.Address.ToString(), bound.Port)
            : (options.Host, options.Port);
        var url = $"http://{host}:{port}";
        var app = Build(["--urls", url], options);
        await app.StartAsync(cancellation).ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var common = app.Services.GetRequiredService<CommonServerSettings>();
        return new RunningGameServer(app, new Uri(address.TrimEnd('/') + "/"), common.BasePath);
    }

    /// <summary>Builds the web application with every feature mapped (not started).</summary>
    public static WebApplication Build(string[] args, GameServerOptions? embedded = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // Embedded, the server must not pick up whatever appsettings.json the current folder holds;
            // stand-alone it uses the current folder's settings when there are any, else those beside the binary.
            ContentRootPath = embedded is null && File.Exists(Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json"))
                ? null
                : AppContext.BaseDirectory,
        });
        if (embedded is not null) builder.Configuration.AddInMemoryCollection(embedded.ToConfiguration());

        var services = builder.Services;
        services.AddGameSettings(builder.Configuration);

        if (embedded?.ListenSocket is { } listenSocket)
        {
            builder.WebHost.UseSockets(transport => transport.CreateBoundListenSocket = endpoint =>
                endpoint is IPEndPoint ip && listenSocket.LocalEndPoint is IPEndPoint own && ip.Port == own.Port
                    ? listenSocket
                    : SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint));
        }
        services.AddOptions<KestrelServerOptions>().Configure<ServerSettings>((kestrel, settings) =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });

        var contentRoot = builder.Environment.ContentRootPath;
        services.AddSingleton(embedded?.Clock ?? TimeProvider.System);
        services.AddSingleton<Database>(sp =>
        {
            var settings = sp.GetRequiredService<ServerSettings>();
            return settings.Database == "postgres"
                ? new PostgresDatabase(settings.ConnectionString)
                : new SqliteDatabase(Path.Combine(DataDirectory(contentRoot, settings), DatabaseFileName));
        });
        services.AddSingleton(sp => new TokenService(sp.GetRequiredService<Database>(), sp.GetRequiredService<ServerSettings>().TokenLifetime));
        services.AddSingleton(sp => new EconomyProvider(EconomyPath(contentRoot, sp.GetRequiredService<ServerSettings>()),
            sp.GetRequiredService<ILogger<EconomyProvider>>()));
        services.AddSingleton(sp =>
        {
            var settings = sp.GetRequiredService<ServerSettings>();
            return new ReplayGuard(sp.GetRequiredService<TimeProvider>(),
                TimeSpan.FromSeconds(settings.ReadReplaySeconds), settings.ReplayMemoryEntries, settings.ReplayMemoryBytes);
        });
        services.AddSingleton<ProtocolPipeline>();
        Migrations.Register(Rounds.RoundStore.MigrationName, Rounds.RoundStore.MigrationSql);
        services.AddSingleton<GameEndpointRegistry>();
        services.AddSingleton<AccountStore>();
        services.AddSingleton<MessageStore>();
        services.AddSingleton(sp => new ReportRetention(sp.GetRequiredService<ServerSettings>().ReportRetentionDays));
        services.AddHostedService<Housekeeping>();
        services.AddProtocolRateLimits();
        services.AddAds();
        services.AddSlots1();
        services.AddSlots2();
        services.AddFruit();
        services.AddAdBox();
        services.AddPayouts();
        services.AddObservability(builder.Configuration);

        // Building resolves the server's limits, so broken settings stop here, each named, before the database opens.
        var app = builder.Build();
        try
        {
            // Then the economy, with the file's problems, rather than on the first request.
            _ = app.Services.GetRequiredService<EconomyProvider>();
            app.Services.GetRequiredService<Database>().Migrate();
            app.UseTrustedForwardedHeaders();
            app.UseObservability();
            app.UseRateLimiter();
            MapEndpoints(app);
        }
        catch
        {
            ((IDisposable)app).Dispose();
            throw;
        }
        return app;
    }

    /// <summary>Every endpoint group of the server, in one place.</summary>
    private static void MapEndpoints(WebApplication app)
    {
        app.MapDiagnostics();
        app.MapObservability();
        app.MapCommon();
        var api = app.MapGroup(ServicePaths.GameApi.TrimEnd('/'));
        api.MapAccounts();
        api.MapEconomy();
        api.MapMessages();
        api.MapAds();
        api.MapSlots1();
        api.MapSlots2();
        api.MapFruit();
        api.MapAdBox();
        api.MapPayouts();
        api.MapRounds();
        // Last: placeholders for the catalogue paths none of the above mapped, and the unknown-path answer.
        api.MapCatalogueRemainder();
    }

    /// <summary>
    /// The database the server with these settings (appsettings.json, environment, <paramref name="args"/>)
    /// would use, migrated: for operator commands that run beside or instead of the server.
    /// </summary>
    public static Database OpenDatabase(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = File.Exists(Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json")) ? null : AppContext.BaseDirectory,
        });
        var settings = builder.Configuration.GetSection(ServerSettings.SectionName).Get<ServerSettings>() ?? new ServerSettings();
        Database database = settings.Database switch
        {
            "postgres" => new PostgresDatabase(settings.ConnectionString),
            "sqlite" => new SqliteDatabase(Path.Combine(DataDirectory(builder.Environment.ContentRootPath, settings), DatabaseFileName)),
            _ => throw new InvalidOperationException("Server:Database must be sqlite or postgres."),
        };
        try
        {
            Migrations.Register(Rounds.RoundStore.MigrationName, Rounds.RoundStore.MigrationSql);
            PayoutsApi.Register();
            database.Migrate();
        }
        catch
        {
            database.Dispose();
            throw;
        }
        return database;
    }

    private static string DataDirectory(string contentRoot, ServerSettings settings) =>
        Path.GetFullPath(Path.Combine(contentRoot, settings.DataDir));

    private static string EconomyPath(string contentRoot, ServerSettings settings) =>
        settings.EconomyFile.Length > 0
            ? Path.GetFullPath(Path.Combine(contentRoot, settings.EconomyFile))
            : Path.Combine(AppContext.BaseDirectory, EconomyFile.DefaultFileName);
}
