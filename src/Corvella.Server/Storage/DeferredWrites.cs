using System.Data.Common;

namespace Corvella.Server.Storage;

/// <summary>
/// Writes a request handler makes without needing their result (no rows counted, nothing returned,
/// no error it expects to catch): they wait for the request's closing statements and go with them,
/// one round trip on a database server instead of one each. Any other statement on the same
/// connection first sends what is waiting, so a later read always sees it; a refused request drops
/// them with its savepoint. Outside a request (tools, upkeep) a write runs at once.
/// </summary>
internal sealed class DeferredWrites
{
    [ThreadStatic] private static DeferredWrites? t_current;

    private readonly DbConnection _connection;
    private readonly DbTransaction _transaction;
    private List<(string Text, (string Name, object? Value)[] Parameters)> _queue = [];

    private DeferredWrites(DbConnection connection, DbTransaction transaction)
    {
        _connection = connection;
        _transaction = transaction;
    }

    /// <summary>Collects the deferred writes of one handler run on this thread until the scope ends.</summary>
    public static Scope Begin(DbConnection connection, DbTransaction transaction)
    {
        var previous = t_current;
        t_current = new DeferredWrites(connection, transaction);
        return new Scope(t_current, previous);
    }

    /// <summary>Queues the write when a request on this transaction collects them; false: run it now.</summary>
    public static bool TryDefer(DbTransaction? transaction, string text, (string Name, object? Value)[] parameters)
    {
        var current = t_current;
        if (current is null || transaction is null || !ReferenceEquals(current._transaction, transaction)) return false;
        current._queue.Add((text, parameters));
        return true;
    }

    /// <summary>Called before any statement: sends what waits on this connection first, in order.</summary>
    public static void BeforeStatement(DbConnection connection)
    {
        var current = t_current;
        if (current is null || current._queue.Count == 0 || !ReferenceEquals(current._connection, connection)) return;
        current.SendNow();
    }

    /// <summary>Runs the writes waiting, in order, one statement each; the queue is empty afterwards.</summary>
    public void SendNow()
    {
        foreach (var (text, parameters) in Take())
            Sql.Prepared(_connection, _transaction, text, parameters).ExecuteNonQuery();
    }

    /// <summary>The writes waiting, in order; the queue is empty afterwards.</summary>
    public List<(string Text, (string Name, object? Value)[] Parameters)> Take()
    {
        var taken = _queue;
        _queue = [];
        return taken;
    }

    public void Discard() => _queue.Clear();

    public readonly struct Scope(DeferredWrites writes, DeferredWrites? previous) : IDisposable
    {
        public DeferredWrites Writes => writes;

        public void Dispose() => t_current = previous;
    }
}
