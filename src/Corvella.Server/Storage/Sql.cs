using Microsoft.Data.Sqlite;

namespace Corvella.Server.Storage;

/// <summary>Small helpers for parameterised commands: every value reaches SQLite as a bound parameter.</summary>
public static class Sql
{
    public static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = text;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SqliteConnection, Dictionary<string, SqliteCommand>> PreparedByConnection = new();

    /// <summary>
    /// A command kept prepared on its connection for hot statements (the same text over and over):
    /// SQLite compiles it once. Do not dispose it; dispose its reader before the next use.
    /// </summary>
    public static SqliteCommand Prepared(SqliteConnection connection, SqliteTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        var cache = PreparedByConnection.GetOrCreateValue(connection);
        if (!cache.TryGetValue(text, out var command))
        {
            command = connection.CreateCommand();
            command.CommandText = text;
            cache[text] = command;
        }
        command.Transaction = transaction;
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
    /// Savepoints with kept-prepared statements (the transaction's own Save/Release/Rollback compile
    /// their statement on every call, and the request path takes several per request).
    /// </summary>
    public static void Savepoint(SqliteConnection connection, SqliteTransaction transaction, string name) =>
        Prepared(connection, transaction, "SAVEPOINT " + name).ExecuteNonQuery();

    public static void ReleaseSavepoint(SqliteConnection connection, SqliteTransaction transaction, string name) =>
        Prepared(connection, transaction, "RELEASE " + name).ExecuteNonQuery();

    /// <summary>Undoes everything since the savepoint; the savepoint stays open (release it after).</summary>
    public static void RollbackToSavepoint(SqliteConnection connection, SqliteTransaction transaction, string name) =>
        Prepared(connection, transaction, "ROLLBACK TO " + name).ExecuteNonQuery();

    public static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, text, parameters);
        return command.ExecuteNonQuery();
    }

    public static long? ScalarLong(SqliteConnection connection, SqliteTransaction? transaction, string text, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(connection, transaction, text, parameters);
        var value = command.ExecuteScalar();
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static string? NullableString(this SqliteDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);
}
