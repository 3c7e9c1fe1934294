using System.Data.Common;

namespace Corvella.Server.Storage;

/// <summary>A rented open connection; disposing gives it back to its database.</summary>
public readonly struct ConnectionLease(Database database, DbConnection connection) : IDisposable
{
    public DbConnection Connection { get; } = connection;

    public void Dispose() => database.Return(Connection);
}
