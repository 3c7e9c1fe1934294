using Corvella.Server.Economy;
using Corvella.Server.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Corvella.Server.Observability;

/// <summary>The database answers a query on a connection of the server's own pool.</summary>
public sealed class DatabaseReachableCheck(Database database) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            using var lease = database.Rent();
            var one = Sql.ScalarLong(lease.Connection, null, "SELECT 1");
            return Task.FromResult(one == 1 ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy("the database gave no answer"));
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException)
        {
            return Task.FromResult(HealthCheckResult.Unhealthy("the database cannot be reached: " + e.GetType().Name));
        }
    }
}

/// <summary>Every schema step the server knows is applied to the database it uses.</summary>
public sealed class MigrationsDoneCheck(Database database) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            using var lease = database.Rent();
            var pending = Migrations.Pending(database.Engine, lease.Connection);
            return Task.FromResult(pending == 0 ? HealthCheckResult.Healthy() : HealthCheckResult.Unhealthy($"{pending} schema steps not applied"));
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException)
        {
            return Task.FromResult(HealthCheckResult.Unhealthy("the schema cannot be read: " + e.GetType().Name));
        }
    }
}

/// <summary>A validated economy is in force (a broken file on start stops the server; a broken reload keeps the previous one).</summary>
public sealed class EconomyLoadedCheck(EconomyProvider economy) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
        Task.FromResult(economy.Current is { Levels.Count: > 0 }
            ? HealthCheckResult.Healthy()
            : HealthCheckResult.Unhealthy("no economy in force"));
}
