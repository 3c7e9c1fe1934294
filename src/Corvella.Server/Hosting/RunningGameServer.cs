using Corvella.Protocol;
using Microsoft.AspNetCore.Builder;

namespace Corvella.Server.Hosting;

/// <summary>A started server: where it listens and how to stop it.</summary>
public sealed class RunningGameServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    internal RunningGameServer(WebApplication app, Uri origin, string commonBasePath)
    {
        _app = app;
        Origin = origin;
        BaseUrl = new Uri(origin, ServicePaths.GameApi);
        CommonBaseUrl = new Uri(origin, commonBasePath);
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri Origin { get; }

    /// <summary>The game server base URL the client appends endpoint paths to ("…/api/").</summary>
    public Uri BaseUrl { get; }

    /// <summary>The common (reporting) server base URL ("…/common/").</summary>
    public Uri CommonBaseUrl { get; }

    public IServiceProvider Services => _app.Services;

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
