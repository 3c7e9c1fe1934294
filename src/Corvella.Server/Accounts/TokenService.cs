using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Corvella.Server.Storage;
using System.Data.Common;

namespace Corvella.Server.Accounts;

/// <summary>
/// Login tokens: random 256-bit values given to the client once; the server keeps only their
/// SHA-256. Lookups are cached by hash (tokens are never revoked early, only expire).
/// </summary>
public sealed class TokenService(Database database, TimeSpan lifetime)
{
    private const int CacheLimit = 100_000;
    private readonly ConcurrentDictionary<string, (long AccountId, long ExpiresAt)> _cache = new(StringComparer.Ordinal);

    public TimeSpan Lifetime { get; } = lifetime;

    /// <summary>Makes a new token for an account inside the caller's write transaction.</summary>
    public string Issue(DbConnection connection, DbTransaction transaction, long accountId, long now)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        var expires = now + (long)Lifetime.TotalSeconds;
        Sql.Execute(connection, transaction,
            "INSERT INTO tokens (hash, account_id, created_at, expires_at) VALUES (@h, @a, @c, @e)",
            ("@h", Hash(token)), ("@a", accountId), ("@c", now), ("@e", expires));
        // Expired tokens of this account are no use to anyone.
        Sql.Execute(connection, transaction, "DELETE FROM tokens WHERE account_id = @a AND expires_at <= @now", ("@a", accountId), ("@now", now));
        return token;
    }

    /// <summary>The account of a token that is known and not expired; null otherwise.</summary>
    public long? Resolve(string token, long now)
    {
        if (token.Length is 0 or > 512) return null;
        if (CachedAccount(token, now, out var cached)) return cached;
        using var lease = database.Rent();
        return Resolve(token, now, lease.Connection, null);
    }

    /// <summary>
    /// <see cref="Resolve(string, long)"/> on the caller's connection: a request that already holds one
    /// does not take a second from the pool (which, full, would wait for itself).
    /// </summary>
    public long? Resolve(string token, long now, DbConnection connection, DbTransaction? transaction)
    {
        if (token.Length is 0 or > 512) return null;
        var hash = Hash(token);
        var key = Convert.ToHexString(hash);
        if (_cache.TryGetValue(key, out var hit))
            return hit.ExpiresAt > now ? hit.AccountId : null;

        var command = Sql.Prepared(connection, transaction, "SELECT account_id, expires_at FROM tokens WHERE hash = @h", ("@h", hash));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        var entry = (reader.GetInt64(0), reader.GetInt64(1));
        if (_cache.Count >= CacheLimit) _cache.Clear();
        _cache[key] = entry;
        return entry.Item2 > now ? entry.Item1 : null;
    }

    private bool CachedAccount(string token, long now, out long? account)
    {
        account = null;
        if (!_cache.TryGetValue(Convert.ToHexString(Hash(token)), out var hit)) return false;
        if (hit.ExpiresAt > now) account = hit.AccountId;
        return true;
    }

    /// <summary>Removes expired tokens (run now and then).</summary>
    public int Prune(long now)
    {
        foreach (var (key, value) in _cache)
            if (value.ExpiresAt <= now) _cache.TryRemove(key, out _);
        return database.Write((c, t) => Sql.Execute(c, t, "DELETE FROM tokens WHERE expires_at <= @now", ("@now", now)));
    }

    internal static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
