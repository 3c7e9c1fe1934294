namespace Corvella.Server.Protocol;

/// <summary>How the pipeline runs one game endpoint.</summary>
public sealed class GameEndpointOptions
{
    /// <summary>The request must carry a valid login token (everything but the guest login).</summary>
    public bool RequiresLogin { get; init; } = true;

    /// <summary>
    /// The handler changes state: it runs inside one write transaction (BEGIN IMMEDIATE) and its answer
    /// is stored with its changes, so a re-send can never apply it twice. Defaults to true for POST.
    /// </summary>
    public bool? Writes { get; init; }

    /// <summary>
    /// Keep the answer in the database for re-sends (default). Turn off only for answers that carry a
    /// secret (a login token); those are kept in memory only.
    /// </summary>
    public bool StoreAnswer { get; init; } = true;

    /// <summary>
    /// The kind of round a successful answer is (<see cref="Rounds.RoundKind"/>): it goes into the
    /// round history with the request's inputs, the answer and the balance before and after. Writes
    /// without a kind are recorded too whenever they moved the balance.
    /// </summary>
    public string? Round { get; init; }

    /// <summary>
    /// A read of the request's account (one parameter, "@a") the handler starts with: an engine may
    /// send it together with the request's opening statements, after the account's lock, and hand the
    /// handler its row (<see cref="GameContext.TakeOpeningRow"/>). The handler runs the read itself when no
    /// row was handed over.
    /// </summary>
    public string? OpeningRead { get; init; }
}
