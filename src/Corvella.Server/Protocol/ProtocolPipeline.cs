using System.Data.Common;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Corvella.Protocol;
using Corvella.Server.Accounts;
using Corvella.Server.Economy;
using Corvella.Server.Hosting;
using Corvella.Server.Rounds;
using Corvella.Server.Observability;
using Corvella.Server.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Corvella.Server.Protocol;

/// <summary>
/// Runs one game request: read the forms, check the timestamp and the signature, answer a re-sent
/// write with the first answer, resolve the login, run the handler (writes in one transaction together
/// with the stored answer; reads always fresh) and write the envelope. Protocol refusals are HTTP 200 with a code.
/// </summary>
public sealed class ProtocolPipeline(
    ServerSettings settings,
    Database database,
    TokenService tokens,
    EconomyProvider economy,
    ReplayGuard replays,
    TimeProvider clock,
    ILogger<ProtocolPipeline> logger)
{
    public async Task HandleAsync(HttpContext http, string path, string method, GameEndpointOptions options, Func<GameContext, GameResult> handler)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var outcome = await ProtocolRequestReader.ReadAsync(http, path, settings.MaxBodyBytes).ConfigureAwait(false);
        if (outcome.HttpStatus != 0)
        {
            http.Response.StatusCode = outcome.HttpStatus;
            return;
        }
        if (outcome.Request is not { } request)
        {
            await WriteAsync(http, Envelope.Refusal(outcome.Code, outcome.Message ?? "refused", now)).ConfigureAwait(false);
            return;
        }

        if (!request.Parameters.TryGetValue(RequestParams.Timestamp, out var stampText)
            || stampText.Length is 0 or > 12 || !stampText.All(char.IsAsciiDigit))
        {
            await WriteAsync(http, Envelope.Refusal(ApiCode.StaleTimestamp, "missing or malformed timestamp", now)).ConfigureAwait(false);
            return;
        }
        var stamp = long.Parse(stampText, System.Globalization.CultureInfo.InvariantCulture);
        if (Math.Abs(stamp - now) > settings.TimestampWindowSeconds)
        {
            await WriteAsync(http, Envelope.Refusal(ApiCode.StaleTimestamp, "timestamp outside the allowed window", now)).ConfigureAwait(false);
            return;
        }
        if (!RequestSigning.Verify(request.Parameters, settings.SigningKey, request.Token, request.Signature))
        {
            await WriteAsync(http, Envelope.Refusal(ApiCode.BadSignature, "bad signature", now)).ConfigureAwait(false);
            return;
        }

        var writes = options.Writes ?? HttpMethods.IsPost(method);
        byte[] body;
        try
        {
            // Only a state-changing request can be a re-send. A read signed in the same second as an
            // earlier identical one must still see every write committed in between.
            if (writes)
            {
                var key = ReplayKey(request);
                bool resent;
                (body, resent) = await replays.RunAsync(key, () =>
                    ExecuteWriteAsync(http, request, options, handler, key, stamp, economy.Current)).ConfigureAwait(false);
                if (resent) ServerMetrics.Resent("memory");
            }
            else
            {
                (body, _) = ExecuteRead(http, request, options, handler, economy.Current);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException || !http.RequestAborted.IsCancellationRequested)
        {
            // Never log the request's token or parameters: the path is enough to find the fault.
            logger.LogError(e, "Game endpoint {Path} failed", path);
            body = Envelope.Refusal(ApiCode.ServerError, "server error", clock.GetUtcNow().ToUnixTimeSeconds());
        }
        await WriteAsync(http, body).ConfigureAwait(false);
    }

    private (byte[] Body, bool Keep) ExecuteRead(HttpContext http, ProtocolRequest request,
        GameEndpointOptions options, Func<GameContext, GameResult> handler, EconomySnapshot snapshot)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        long? account = null;
        using var lease = database.Rent();
        var connection = lease.Connection;
        if (options.RequiresLogin)
        {
            account = tokens.Resolve(request.Token, now, connection, null);
            if (account is null) return (Envelope.Refusal(ApiCode.LoginExpired, "login expired", now), true);
        }
        var context = new GameContext(http, request, account, now, snapshot, connection, null);
        GameResult result;
        try
        {
            result = handler(context);
        }
        catch (GameRefusalException refusal)
        {
            return (Envelope.Refusal(refusal.Code, refusal.Message, now), true);
        }
        return (Envelope.Write(result, now), true);
    }

    private async Task<(byte[] Body, bool Keep)> ExecuteWriteAsync(HttpContext http, ProtocolRequest request,
        GameEndpointOptions options, Func<GameContext, GameResult> handler, string key, long stamp, EconomySnapshot snapshot)
    {
        var keyBytes = Convert.FromHexString(key);
        var ran = new StrongBox<GameContext?>();
        // Answered once committed (on SQLite together with the other writes queued now). Not
        // cancelled when the client gives up: its re-send waits for this very execution and its answer.
        var answer = await database.RunRequestAsync((connection, transaction) =>
            WriteAsync(http, request, options, handler, keyBytes, stamp, snapshot, connection, transaction, ran)).ConfigureAwait(false);
        ran.Value?.Committed();
        return (answer, true);
    }

    /// <summary>
    /// One write request inside its transaction. On SQLite every step completes at once (the group
    /// commit runs it on its own thread); on PostgreSQL the opening and closing batches are awaited.
    /// </summary>
    private async ValueTask<byte[]> WriteAsync(HttpContext http, ProtocolRequest request, GameEndpointOptions options, Func<GameContext, GameResult> handler,
        byte[] keyBytes, long stamp, EconomySnapshot snapshot, DbConnection connection, DbTransaction transaction,
        StrongBox<GameContext?> ran)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        ran.Value = null;

        // The token first: it is almost always known to this instance already, and its account goes
        // into the request's opening statements.
        long? account = options.RequiresLogin ? tokens.Resolve(request.Token, now, connection, transaction) : null;

        // An identical request running on another instance finishes first, then its stored answer is
        // read here; an answer stored by an earlier run (another process, or evicted from memory) wins.
        var (previous, before, opening) = await database.EnterRequestAsync(connection, transaction, keyBytes, stamp, now, account, options.OpeningRead)
            .ConfigureAwait(false);
        if (previous is not null)
        {
            ServerMetrics.Resent("database");
            return previous;
        }
        if (options.RequiresLogin && account is null)
        {
            Sql.ReleaseSavepoint(connection, transaction, RequestFrame.Savepoint);
            return Envelope.Refusal(ApiCode.LoginExpired, "login expired", now);
        }

        var context = ran.Value = new GameContext(http, request, account, now, snapshot, connection, transaction);
        context.HandOpeningRow(opening);
        byte[] body;
        var succeeded = false;
        DeferredWrites writes;
        // The handler is synchronous: its deferred writes are collected on this thread.
        using (var deferred = DeferredWrites.Begin(connection, transaction))
        {
            writes = deferred.Writes;
            try
            {
                var result = handler(context);
                // A refusal changes nothing, whether the handler threw it or returned it.
                if (!result.IsSuccess)
                {
                    writes.Discard();
                    Sql.RollbackToSavepoint(connection, transaction, RequestFrame.Savepoint);
                    context.Discard();
                }
                body = Envelope.Write(result, now);
                succeeded = result.IsSuccess;
            }
            catch (GameRefusalException refusal)
            {
                writes.Discard();
                Sql.RollbackToSavepoint(connection, transaction, RequestFrame.Savepoint);
                context.Discard();
                body = Envelope.Refusal(refusal.Code, refusal.Message, now);
            }
        }

        // In the round's own transaction: stored exactly when its effects are.
        PendingRound? round = succeeded && account is { } player && before is { } was
            ? new PendingRound(player, options.Round ?? RoundKind.Other, request.Path, RoundStore.Inputs(request.Parameters),
                Encoding.UTF8.GetString(body), was, Always: options.Round is not null, now)
            : null;
        // Kept until an identical request could no longer pass the timestamp check.
        PendingReply? reply = options.StoreAnswer
            ? new PendingReply(stamp, keyBytes, Math.Max(stamp, now) + settings.TimestampWindowSeconds + 5, body)
            : null;
        await database.LeaveHandlerAsync(connection, transaction, writes, round, reply).ConfigureAwait(false);
        return body;
    }

    /// <summary>SHA-256 of token, method, path, signature and the raw forms: identical re-sends share it, different requests never do.</summary>
    internal static string ReplayKey(ProtocolRequest request)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> separator = [0];
        hash.AppendData(Encoding.UTF8.GetBytes(request.Token));
        hash.AppendData(separator);
        hash.AppendData(Encoding.UTF8.GetBytes(request.Method));
        hash.AppendData(separator);
        hash.AppendData(Encoding.UTF8.GetBytes(request.Path));
        hash.AppendData(separator);
        hash.AppendData(Encoding.UTF8.GetBytes(request.Signature));
        hash.AppendData(separator);
        hash.AppendData(request.Payload.Span);
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    internal static async Task WriteAsync(HttpContext http, byte[] body)
    {
        AnswerCodeFeature.Note(http, body);
        http.Response.StatusCode = StatusCodes.Status200OK;
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.ContentLength = body.Length;
        await http.Response.Body.WriteAsync(body, http.RequestAborted).ConfigureAwait(false);
    }
}
