using Corvella.Server.Accounts;
using Corvella.Server.Storage;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Corvella.Server.Hosting;

/// <summary>
/// Once a minute: drops stored answers past their window and expired tokens, then (SQLite) gives
/// free pages of the database back at idle moments. On PostgreSQL every instance runs it; the
/// deletes of two instances at once only find less to do.
/// </summary>
public sealed class Housekeeping(Database database, TokenService tokens, TimeProvider clock, ILogger<Housekeeping> logger) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(TimeSpan.FromMinutes(1));
        while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
        {
            try
            {
                var now = clock.GetUtcNow().ToUnixTimeSeconds();
                await database.ExpireRepliesAsync(now, stoppingToken).ConfigureAwait(false);
                tokens.Prune(now);
                await database.ReclaimSpaceAsync(stoppingToken).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                logger.LogWarning(e, "Housekeeping pass failed; retrying next minute");
            }
        }
    }
}
