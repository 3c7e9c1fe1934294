using Corvella.Server.Accounts;
using Corvella.Server.Protocol;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Corvella.Server.Hosting;

/// <summary>Once a minute: drops stored answers past their window and expired tokens.</summary>
public sealed class Housekeeping(ProtocolPipeline pipeline, TokenService tokens, TimeProvider clock, ILogger<Housekeeping> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1));
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            try
            {
                pipeline.PruneReplies();
                tokens.Prune(clock.GetUtcNow().ToUnixTimeSeconds());
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogWarning(e, "Housekeeping pass failed; retrying next minute");
            }
        }
    }
}
