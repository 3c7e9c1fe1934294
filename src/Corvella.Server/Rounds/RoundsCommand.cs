/*
 * Reads an operator's command line, opens the database the leftover arguments select, and prints
 * stored rounds as JSON through RoundStore. The id and --last are checked before the database is
 * opened. Results go to output and messages to error, so a script can parse the output alone. The
 * exit code is 2 for bad arguments or a database that would not open, 1 for an unknown round id,
 * and 0 once the listing is done, even an empty one.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Server.Hosting;
using Corvella.Server.Storage;

namespace Corvella.Server.Rounds;

/// <summary>
/// Operator commands over the round history, on the database the server's settings name:
/// "rounds ACCOUNT [--last N]" lists an account's latest rounds (newest first), "round ID" shows one
/// round whole. One JSON object per round, so the output reads in a terminal and in a script.
/// </summary>
public static class RoundsCommand
{
    public const string Usage = "usage: rounds ACCOUNT [--last N] | round ID   (settings as for the server, e.g. --Server:Database=postgres)";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var (verb, rest) = (args[0], args[1..]);
        // NumberStyles.None takes digits only, so a sign, a space or a separator is refused, as is
        // a number too large for a long.
        if (rest.Length == 0 || !long.TryParse(rest[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
        {
            error.WriteLine(Usage);
            return 2;
        }
        var last = 20;
        var settingsArgs = new List<string>();
        for (var i = 1; i < rest.Length; i++)
        {
            // Under "round", --last is not special and goes to the settings arguments like any
            // other word.
            if (rest[i] == "--last" && verb == "rounds")
            {
                if (i + 1 >= rest.Length || !int.TryParse(rest[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out last) || last is < 1 or > 100_000)
                {
                    error.WriteLine("--last takes a whole number from 1 to 100000");
                    return 2;
                }
                i++;
            }
            else
            {
                settingsArgs.Add(rest[i]);
            }
        }

        Database database;
        try
        {
            database = GameServerHost.OpenDatabase([.. settingsArgs]);
        }
        catch (Exception e) when (e is InvalidOperationException or Npgsql.NpgsqlException or Microsoft.Data.Sqlite.SqliteException)
        {
            error.WriteLine("corvella-server: " + e.Message);
            return 2;
        }
        using (database)
        {
            // Declared inside the block, so the lease is disposed before the database is.
            using var lease = database.Rent();
            if (verb == "round")
            {
                if (RoundStore.Find(lease.Connection, id) is not { } round)
                {
                    error.WriteLine($"no round {id}");
                    return 1;
                }
                output.WriteLine(Json(round, indented: true));
                return 0;
            }
            var rounds = RoundStore.Last(lease.Connection, id, last);
            if (rounds.Count == 0) error.WriteLine($"no rounds of account {id}");
            foreach (var round in rounds) output.WriteLine(Json(round, indented: false));
            return 0;
        }
    }

    private static string Json(RoundStore.Round r, bool indented)
    {
        // Inputs and outcome are parsed so that they nest as JSON instead of escaped strings;
        // stored text that is not JSON throws here. Decimal division keeps money exact: 12345
        // becomes 1.2345.
        var node = new JsonObject
        {
            ["id"] = r.Id,
            ["account"] = r.AccountId,
            ["time"] = DateTimeOffset.FromUnixTimeSeconds(r.CreatedAt).ToString("u", CultureInfo.InvariantCulture),
            ["kind"] = r.Kind,
            ["endpoint"] = r.Endpoint,
            ["chips_before"] = r.ChipsBefore,
            ["chips_after"] = r.ChipsAfter,
            ["money_before"] = r.MoneyBeforeE4 / 10_000m,
            ["money_after"] = r.MoneyAfterE4 / 10_000m,
            ["inputs"] = JsonNode.Parse(r.Inputs),
            ["outcome"] = JsonNode.Parse(r.Outcome),
        };
        return node.ToJsonString(new JsonSerializerOptions { WriteIndented = indented });
    }
}
