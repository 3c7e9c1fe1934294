using Corvella.Server.Accounts;
using Corvella.Server.Storage;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Corvella.Server.Hosting;

/// <summary>
/// Once a minute: drops stored answers past their window (in short slices) and expired tokens, then
/// gives free pages of the database back at idle moments.
/// </summary>
public sealed class Housekeeping(Database database, TokenService tokens, TimeProvider clock, ILogger<Housekeeping> logger) : BackgroundService
{
    private readonly ReplyExpiry _replies = new(database);
    private readonly SpaceReclaimer _space = new(database);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1));
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            try
            {
                var now = clock.GetUtcNow().ToUnixTimeSeconds();
                await _replies.RunAsync(now, cancellation: stoppingToken).ConfigureAwait(false);
                tokens.Prune(now);
                await _space.RunAsync(TimeSpan.FromMilliseconds(250), TimeSpan.FromSeconds(30), stoppingToken).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogWarning(e, "Housekeeping pass failed; retrying next minute");
            }
        }
    }
}
