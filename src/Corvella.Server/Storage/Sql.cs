using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Corvella.Server.Storage;

/// <summary>Small helpers for parameterised commands: every value reaches the database as a bound parameter.</summary>
public static class Sql
{
    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        DeferredWrites.BeforeStatement(connection);
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = text;
        foreach (var (name, value) in parameters)
            Add(command, name, value);
        return command;
    }

    private static void Add(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SqliteConnection, Dictionary<string, SqliteCommand>> PreparedByConnection = new();

    /// <summary>
    /// A command for hot statements (the same text over and over), compiled once per connection:
    /// SQLite keeps it on the connection here; PostgreSQL's driver prepares it on the server once
    /// it has run a couple of times on that physical connection. Do not dispose it; dispose its
    /// reader before the next use.
    /// </summary>
    public static DbCommand Prepared(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        // Pooled PostgreSQL connections are new objects on every open: nothing to keep on them.
        if (connection is not SqliteConnection sqlite) return Command(connection, transaction, text, parameters);
        DeferredWrites.BeforeStatement(connection);

        var cache = PreparedByConnection.GetOrCreateValue(sqlite);
        if (!cache.TryGetValue(text, out var command))
        {
            command = sqlite.CreateCommand();
            command.CommandText = text;
            cache[text] = command;
        }
        command.Transaction = (SqliteTransaction?)transaction;
        // The same statement comes with the same names: reuse the parameter objects, only the values change.
        var bound = command.Parameters;
        if (bound.Count == parameters.Length)
        {
            for (var i = 0; i < parameters.Length; i++)
            {
                if (!string.Equals(bound[i].ParameterName, parameters[i].Name, StringComparison.Ordinal))
                {
                    bound.Clear();
                    break;
                }
                bound[i].Value = parameters[i].Value ?? DBNull.Value;
            }
            if (bound.Count == parameters.Length) return command;
        }
        else
        {
            bound.Clear();
        }
        foreach (var (name, value) in parameters)
            bound.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    /// <summary>
    /// A write whose result the caller does not need: inside a game request it goes with the
    /// request's closing statements (see <see cref="DeferredWrites"/>), elsewhere it runs now.
    /// </summary>
    public static void Deferred(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        if (!DeferredWrites.TryDefer(transaction, text, parameters))
            Prepared(connection, transaction, text, parameters).ExecuteNonQuery();
    }

    /// <summary>
    /// Savepoints with kept-prepared statements (the transaction's own Save/Release/Rollback compile
    /// their statement on every call, and the request path takes several per request).
    /// </summary>
    public static void Savepoint(DbConnection connection, DbTransaction transaction, string name) =>
        Prepared(connection, transaction, "SAVEPOINT " + name).ExecuteNonQuery();

    public static void ReleaseSavepoint(DbConnection connection, DbTransaction transaction, string name) =>
        Prepared(connection, transaction, "RELEASE " + name).ExecuteNonQuery();

    /// <summary>Undoes everything since the savepoint; the savepoint stays open (release it after).</summary>
    public static void RollbackToSavepoint(DbConnection connection, DbTransaction transaction, string name) =>
        Prepared(connection, transaction, "ROLLBACK TO " + name).ExecuteNonQuery();

    public static int Execute(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, text, parameters);
        return command.ExecuteNonQuery();
    }

    public static long? ScalarLong(DbConnection connection, DbTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, text, parameters);
        var value = command.ExecuteScalar();
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static string? NullableString(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);
}
