/*
 * Runs one operator command and returns its exit code: 0 when done (an empty list included), 1
 * when the payout is unknown or already settled, 2 for bad arguments or a database that does not
 * open. The parser keeps the words it knows and passes the others to the function that opens the
 * database, so server settings can stand among them. Listing and showing read over a rented
 * connection, while approve and reject settle inside a write. Payouts go to output as one JSON
 * object per line and messages go to error, so the output can be piped.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Server.Hosting;
using Corvella.Server.Storage;

namespace Corvella.Server.Payouts;

/// <summary>
/// Operator commands over the payout ledger, on the database the server's settings name:
/// "payouts list [--status pending|paid|failed|all] [--last N]" (pending by default, oldest first),
/// "payouts show ID" (the whole destination, to make the payment), "payouts approve ID" (paid) and
/// "payouts reject ID" (failed, its cost given back). Lists mask account numbers and PIX keys.
/// Settling works only on a pending payout, so a second approve or reject changes nothing.
/// </summary>
public static class PayoutsCommand
{
    public const string Usage = "usage: payouts list [--status pending|paid|failed|all] [--last N] | show ID | approve ID | reject ID   (settings as for the server)";

    public static int Run(string[] args, TextWriter output, TextWriter error) =>
        Run(args, output, error, () => DateTimeOffset.UtcNow.ToUnixTimeSeconds(), GameServerHost.OpenDatabase);

    /// <summary>The command with its clock and database given (tests).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<long> now, Func<string[], Database> open)
    {
        if (args.Length == 0) { error.WriteLine(Usage); return 2; }
        var verb = args[0];
        var rest = new List<string>();
        long id = 0;
        int? status = PayoutLedger.Pending;
        var last = 100;
        for (var i = 1; i < args.Length; i++)
        {
            var a = args[i];
            if (verb == "list" && a == "--status" && i + 1 < args.Length)
            {
                // Null lists payouts of every status; -1 only marks an unknown word and is refused
                // before the ledger sees it.
                status = args[++i] switch
                {
                    "pending" => PayoutLedger.Pending,
                    "paid" => PayoutLedger.Paid,
                    "failed" => PayoutLedger.Failed,
                    "all" => null,
                    _ => -1,
                };
                if (status == -1) { error.WriteLine("--status takes pending, paid, failed or all"); return 2; }
            }
            else if (verb == "list" && a == "--last" && i + 1 < args.Length)
            {
                // NumberStyles.None accepts digits only, so "+5", "-5" and " 5" are refused here.
                if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out last) || last is < 1 or > 100_000)
                {
                    error.WriteLine("--last takes a whole number from 1 to 100000");
                    return 2;
                }
            }
            else if (verb != "list" && id == 0 && long.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                // Only the first positive number becomes the id: in "approve 7 8", 7 is kept, and
                // 8 goes to the remaining arguments because id is no longer 0.
                id = n;
            }
            else
            {
                // A --status or --last with no value after it also lands here and reaches the
                // database opener as a setting.
                rest.Add(a);
            }
        }
        // Runs before the database is opened. An id of 0 means none was given, since parsing takes
        // only numbers above 0.
        if (verb is not ("list" or "show" or "approve" or "reject") || (verb != "list" && id == 0))
        {
            error.WriteLine(Usage);
            return 2;
        }

        Database database;
        try
        {
            database = open([.. rest]);
        }
        catch (Exception e) when (e is InvalidOperationException or Npgsql.NpgsqlException or Microsoft.Data.Sqlite.SqliteException)
        {
            error.WriteLine("corvella-server: " + e.Message);
            return 2;
        }
        using (database)
        {
            switch (verb)
            {
                case "list":
                    {
                        using var lease = database.Rent();
                        var rows = PayoutLedger.List(lease.Connection, status, last);
                        if (rows.Count == 0) error.WriteLine("no payouts");
                        foreach (var row in rows) output.WriteLine(Json(row, reveal: false));
                        return 0;
                    }
                case "show":
                    {
                        using var lease = database.Rent();
                        if (PayoutLedger.Find(lease.Connection, null, id) is not { } row) { error.WriteLine($"no payout {id}"); return 1; }
                        output.WriteLine(Json(row, reveal: true));
                        return 0;
                    }
                default:
                    {
                        // Settle and the lookup after it share one write, so the status reported
                        // on a refusal is the one Settle met. The lookup runs only when Settle
                        // returned no row.
                        var settled = database.Write((c, t) =>
                        {
                            // The verb check above leaves only approve and reject for this branch,
                            // so anything but approve means failed. A new verb needs its own case,
                            // or it would reject payouts.
                            var row = PayoutLedger.Settle(c, t, id, verb == "approve" ? PayoutLedger.Paid : PayoutLedger.Failed, now());
                            return (Row: row, Before: row is null ? PayoutLedger.Find(c, t, id) : null);
                        });
                        if (settled.Row is { } done)
                        {
                            output.WriteLine(Json(done, reveal: false));
                            return 0;
                        }
                        // Before tells the two refusals apart: a row means the payout was settled
                        // earlier, null means the id does not exist.
                        error.WriteLine(settled.Before is { } was
                            ? $"payout {id} is already {StatusName(was.Status)}; nothing changed"
                            : $"no payout {id}");
                        return 1;
                    }
            }
        }
    }

    /// <summary>
    /// Any number other than paid or failed reads as "pending", so a new status needs its own arm
    /// here.
    /// </summary>
    public static string StatusName(int status) => status switch
    {
        PayoutLedger.Paid => "paid",
        PayoutLedger.Failed => "failed",
        _ => "pending",
    };

    private static string Json(PayoutLedger.Entry e, bool reveal) => new JsonObject
    {
        ["id"] = e.Id,
        ["account"] = e.AccountId,
        ["kind"] = e.Kind,
        ["offer"] = e.OfferId,
        ["status"] = StatusName(e.Status),
        ["cost"] = e.Cost + (e.InType == PayoutOffers.Tokens ? " tokens" : " dollars"),
        ["pays"] = e.Pays + " " + e.Currency,
        ["method"] = e.Method,
        ["destination"] = reveal ? e.Destination : PayoutDestination.Mask(e.Destination),
        ["holder"] = e.Holder,
        ["created"] = PayoutLedger.Time(e.CreatedAt),
        ["updated"] = PayoutLedger.Time(e.UpdatedAt),
    }.ToJsonString(new JsonSerializerOptions { WriteIndented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
}
