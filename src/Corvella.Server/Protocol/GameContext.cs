using System.Globalization;
using Corvella.Protocol;
using Corvella.Server.Economy;
using Microsoft.AspNetCore.Http;
using System.Data.Common;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Protocol;

/// <summary>
/// Everything a game handler works with: the checked parameters, the logged-in account, the server
/// time, the economy snapshot, the database connection (inside the request's write transaction for
/// writing endpoints) and the player's balance/lives/level helpers.
/// </summary>
public sealed class GameContext
{
    private PlayerEconomy? _player;

    internal GameContext(HttpContext http, ProtocolRequest request, long? accountId, long now,
        EconomySnapshot economy, DbConnection connection, DbTransaction? transaction)
    {
        Http = http;
        Request = request;
        _accountId = accountId;
        Now = now;
        Economy = economy;
        Connection = connection;
        Transaction = transaction;
    }

    private readonly long? _accountId;
    private List<Action>? _afterCommit;

    /// <summary>
    /// Runs <paramref name="action"/> once the request's changes are committed (at once for a read);
    /// never for a refusal or a batch that failed. For what must not count a change that did not
    /// happen, such as metrics. The action must not throw.
    /// </summary>
    public void AfterCommit(Action action)
    {
        if (Transaction is null) action();
        else (_afterCommit ??= []).Add(action);
    }

    internal void Committed()
    {
        if (_afterCommit is { } actions)
            foreach (var action in actions) action();
        _afterCommit = null;
    }

    internal void Discard() => _afterCommit = null;

    /// <summary>
    /// The endpoint's opening read (<see cref="GameEndpointOptions.OpeningRead"/>) when the engine ran
    /// it with the request's opening statements: a reader on its row, or on no row when the account is
    /// gone. Null when the handler must run the read itself. Taking it hands it over: a second take is null.
    /// </summary>
    public DbDataReader? TakeOpeningRow()
    {
        var row = _openingRow;
        _openingRow = null;
        return row;
    }

    internal void HandOpeningRow(DbDataReader? row) => _openingRow = row;

    private DbDataReader? _openingRow;

    public HttpContext Http { get; }

    public ProtocolRequest Request { get; }

    public IReadOnlyDictionary<string, string> Parameters => Request.Parameters;

    /// <summary>Server time of this request, Unix seconds (the envelope's "time").</summary>
    public long Now { get; }

    public EconomySnapshot Economy { get; }

    public DbConnection Connection { get; }

    /// <summary>The request's write transaction; null for read-only endpoints.</summary>
    public DbTransaction? Transaction { get; }

    public bool HasAccount => _accountId is not null;

    /// <summary>The logged-in account's user id.</summary>
    public long AccountId => _accountId ?? throw new InvalidOperationException("This endpoint runs without login.");

    /// <summary>Balance, lives, experience and level of the logged-in account.</summary>
    public PlayerEconomy Player => _player ??= new PlayerEconomy(this);

    public IServiceProvider Services => Http.RequestServices;

    public T Service<T>() where T : notnull => Http.RequestServices.GetRequiredService<T>();

    /// <summary>Refuses the request: the handler's writes are rolled back and the code is answered.</summary>
    public static GameRefusalException Refuse(int code, string message) => new(code, message);

    /// <summary>A required text parameter of 1 to <paramref name="maxLength"/> characters, without control characters.</summary>
    public string Text(string name, int maxLength = 256)
    {
        if (!Parameters.TryGetValue(name, out var value) || value.Length == 0)
            throw Refuse(ApiCode.InvalidParameter, $"missing parameter '{name}'");
        return CheckText(name, value, maxLength);
    }

    /// <summary>An optional text parameter (empty when absent).</summary>
    public string OptionalText(string name, int maxLength = 256) =>
        Parameters.TryGetValue(name, out var value) ? CheckText(name, value, maxLength) : "";

    /// <summary>A required whole-number parameter within [min, max].</summary>
    public long Long(string name, long min, long max)
    {
        if (!Parameters.TryGetValue(name, out var value) || value.Length == 0)
            throw Refuse(ApiCode.InvalidParameter, $"missing parameter '{name}'");
        if (value.Length > 20 || !long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            throw Refuse(ApiCode.InvalidParameter, $"parameter '{name}' must be a whole number");
        if (number < min || number > max)
            throw Refuse(ApiCode.InvalidParameter, $"parameter '{name}' must be between {min} and {max}");
        return number;
    }

    public int Int(string name, int min, int max) => (int)Long(name, min, max);

    private static string CheckText(string name, string value, int maxLength)
    {
        if (value.Length > maxLength)
            throw Refuse(ApiCode.InvalidParameter, $"parameter '{name}' is longer than {maxLength} characters");
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (char.IsControl(c))
                throw Refuse(ApiCode.InvalidParameter, $"parameter '{name}' holds control characters");
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c))
                throw Refuse(ApiCode.InvalidParameter, $"parameter '{name}' is not valid text");
        }
        return value;
    }
}
