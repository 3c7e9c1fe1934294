/*
 * Runs one request by hand against a started server's database, to pin down when a deferred chips
 * update takes effect. The test commits a balance of 100, defers a change to 777 inside the
 * request, refuses it or not, and compares the balance read inside with the one read afterwards.
 */
using Corvella.Server.Storage;
using Corvella.Server.Tests.Slots1;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Tests;

/// <summary>A request's deferred writes are never seen late, and never at all when it is refused.</summary>
public sealed class DeferredWriteTests
{
    [Theory]
    [InlineData(false, 777L, 777L)] // a read after the write sees it, and it is committed
    [InlineData(true, 100L, 100L)] // a refused request drops it with its savepoint
    public async Task A_deferred_write_is_sent_before_the_next_statement_or_dropped_with_a_refusal(bool refused, long readInside, long committed)
    {
        await using var server = await Stage1TestServer.StartAsync();
        var client = await server.PlayerAsync();
        var database = server.Server.Services.GetRequiredService<Database>();
        long account;
        using (var lease = database.Rent())
            account = Sql.ScalarLong(lease.Connection, null, "SELECT id FROM accounts WHERE udid = @u", ("@u", client.Udid))!.Value;
        // Committed on its own before the savepoint exists, so the rollback below cannot undo the
        // 100.
        await database.WriteAsync((c, t) => Task.FromResult(Sql.Execute(c, t, "UPDATE accounts SET chips = 100 WHERE id = @a", ("@a", account))));

        long seen = 0;
        await database.RunRequestAsync((c, t) =>
        {
            Sql.Savepoint(c, t, RequestFrame.Savepoint);
            using var deferred = DeferredWrites.Begin(c, t);
            Sql.Deferred(c, t, "UPDATE accounts SET chips = @c WHERE id = @a", ("@c", 777L), ("@a", account));
            if (refused)
            {
                // Discarding drops what is still queued, while the rollback undoes statements sent
                // since the savepoint.
                deferred.Writes.Discard();
                Sql.RollbackToSavepoint(c, t, RequestFrame.Savepoint);
            }
            // This read is the next statement that pushes a queued update out: it sees 777
            // normally and 100 after a refusal.
            seen = Sql.ScalarLong(c, t, "SELECT chips FROM accounts WHERE id = @a", ("@a", account))!.Value;
            RequestFrame.LeaveHandler(c, t, deferred.Writes, null, null);
            return ValueTask.FromResult<byte[]>([]);
        });

        using var after = database.Rent();
        Assert.Equal((readInside, committed),
            (seen, Sql.ScalarLong(after.Connection, null, "SELECT chips FROM accounts WHERE id = @a", ("@a", account))!.Value));
    }
}
