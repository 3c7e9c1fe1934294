using System.Net;
using System.Reflection;
using Corvella.Protocol;
using Corvella.Server.Accounts;
using Corvella.Server.Common;
using Corvella.Server.Diagnostics;
using Corvella.Server.Economy;
using Corvella.Server.Messages;
using Corvella.Server.Protocol;
using Corvella.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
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

        var settings = builder.Configuration.GetSection(ServerSettings.SectionName).Get<ServerSettings>() ?? new ServerSettings();
        settings.Validate();
        var common = builder.Configuration.GetSection(CommonServerSettings.SectionName).Get<CommonServerSettings>() ?? new CommonServerSettings();
        common.Validate();

        var contentRoot = builder.Environment.ContentRootPath;
        var dataDir = Path.GetFullPath(Path.Combine(contentRoot, settings.DataDir));
        var economyPath = settings.EconomyFile.Length > 0
            ? Path.GetFullPath(Path.Combine(contentRoot, settings.EconomyFile))
            : Path.Combine(AppContext.BaseDirectory, EconomyFile.DefaultFileName);

        if (embedded?.ListenSocket is { } listenSocket)
        {
            builder.WebHost.UseSockets(transport => transport.CreateBoundListenSocket = endpoint =>
                endpoint is IPEndPoint ip && listenSocket.LocalEndPoint is IPEndPoint own && ip.Port == own.Port
                    ? listenSocket
                    : SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint));
        }
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });

        var services = builder.Services;
        services.AddSingleton(settings);
        services.AddSingleton(common);
        services.AddSingleton(embedded?.Clock ?? TimeProvider.System);
        services.AddSingleton(new Database(Path.Combine(dataDir, DatabaseFileName)));
        services.AddSingleton(sp => new TokenService(sp.GetRequiredService<Database>(), settings.TokenLifetime));
        services.AddSingleton(sp => new EconomyProvider(economyPath, sp.GetRequiredService<ILogger<EconomyProvider>>()));
        services.AddSingleton(sp => new ReplayGuard(sp.GetRequiredService<TimeProvider>(),
            TimeSpan.FromSeconds(settings.ReadReplaySeconds), settings.ReplayMemoryEntries, settings.ReplayMemoryBytes));
        services.AddSingleton<ProtocolPipeline>();
        services.AddSingleton<GameEndpointRegistry>();
        services.AddSingleton<AccountStore>();
        services.AddSingleton<MessageStore>();
        services.AddSingleton(new ReportRetention(settings.ReportRetentionDays));
        services.AddHostedService<Housekeeping>();
        services.AddProtocolRateLimits(settings.RateLimit, common.BasePath);

        var modules = DiscoverModules();
        foreach (var module in modules) module.ConfigureServices(services);

        var app = builder.Build();

        // Fail on start, with the file's problems, rather than on the first request.
        _ = app.Services.GetRequiredService<EconomyProvider>();
        Migrations.Apply(app.Services.GetRequiredService<Database>());

        app.UseRateLimiter();
        app.MapHello();
        app.MapCommonServer(common);
        var api = app.MapGroup(ServicePaths.GameApi.TrimEnd('/'));
        api.MapAccountEndpoints();
        api.MapFacebookEndpoints();
        api.MapEconomyEndpoints();
        api.MapMessageEndpoints();
        foreach (var module in modules) module.MapEndpoints(api);
        api.MapCatalogueRemainder();
        return app;
    }

    private static List<IGameEndpointModule> DiscoverModules() =>
        typeof(GameServerHost).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IGameEndpointModule).IsAssignableFrom(t)
                        && t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (IGameEndpointModule)Activator.CreateInstance(t)!)
            .ToList();
}
