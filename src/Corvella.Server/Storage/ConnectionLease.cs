using Microsoft.Data.Sqlite;

namespace Corvella.Server.Storage;

/// <summary>A rented open connection; disposing returns it to the database's idle set.</summary>
public readonly struct ConnectionLease(Database database, SqliteConnection connection) : IDisposable
{
    public SqliteConnection Connection { get; } = connection;

    public void Dispose() => database.Return(Connection);
}
