/*
 * Offers a daily list of reward tasks: one route lists them with today's state, the other
 * completes one. A row for account, task and day marks a completion, so a new day number opens the
 * tasks again without a reset. Completing a task inserts that row and queues a message on the
 * request's transaction; the lives travel in the message and are not credited here.
 * RegisterMigration has to run before the database is migrated, or the table is missing.
 */
using System.Text.Json;
using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Economy;
using Corvella.Server.Messages;
using Corvella.Server.Protocol;
using Corvella.Server.Storage;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Corvella.Server.Rounds;

namespace Corvella.Server.Ads;

/// <summary>
/// The local offer wall: a short list of tasks, each completable once a day per account. A
/// completed task queues an "adjoe_task" message with its lives, claimed later through "message/mark".
/// The lives per task are the server's; the client only names the task.
/// </summary>
public static class OfferWallEndpoints
{
    /// <summary>
    /// The id is stored with each completion and matched against the client's task_id, so renaming
    /// one makes the task look undone for that day.
    /// </summary>
    public sealed record OfferTask(string id, string title, int life);

    public static readonly IReadOnlyList<OfferTask> Tasks = new[]
    {
        new OfferTask("gem_harbor_install", "Install Gem Harbor and open it", 3),
        new OfferTask("gem_harbor_level5", "Reach level 5 in Gem Harbor", 5),
        new OfferTask("quick_survey", "Answer a two-minute survey", 2),
    };

    /// <summary>
    /// The primary key carries the once-a-day rule: a second row for the same account, task and day
    /// conflicts.
    /// </summary>
    public static void RegisterMigration() => Migrations.Register("adnet-offerwall-v1",
        "CREATE TABLE IF NOT EXISTS adnet_offerwall (account_id INTEGER NOT NULL, task_id TEXT NOT NULL, day INTEGER NOT NULL, " +
        "PRIMARY KEY (account_id, task_id, day));");

    internal static IEndpointRouteBuilder MapOfferWallEndpoints(this IEndpointRouteBuilder api)
    {
        var messages = api.ServiceProvider.GetRequiredService<MessageStore>();

        api.MapGameGet(APIConfig.Offer_Tasks, ctx =>
        {
            var day = PlayerEconomy.Day(ctx.Now);
            // Runs one query per task. ToList forces them to run here, rather than when the answer
            // is later enumerated.
            var list = Tasks.Select(t => new OfferWallTask
            {
                id = t.id,
                title = t.title,
                life = t.life,
                done = Sql.ScalarLong(ctx.Connection, ctx.Transaction,
                    "SELECT 1 FROM adnet_offerwall WHERE account_id = @a AND task_id = @t AND day = @d",
                    ("@a", ctx.AccountId), ("@t", t.id), ("@d", day)) is not null ? 1 : 0,
            }).ToList();
            return GameResult.Ok(list);
        });

        api.MapGamePost(APIConfig.Offer_Complete, ctx =>
        {
            var taskId = ctx.Text(RequestParams.TaskId, 64);
            var task = Tasks.FirstOrDefault(t => t.id == taskId)
                ?? throw GameContext.Refuse(ApiCode.InvalidParameter, "parameter 'task_id' names no offer");
            var day = PlayerEconomy.Day(ctx.Now);
            // The insert is both check and mark: it changes one row the first time and none on a
            // conflict, with no gap between looking and writing.
            var inserted = Sql.Execute(ctx.Connection, ctx.Transaction,
                "INSERT INTO adnet_offerwall (account_id, task_id, day) VALUES (@a, @t, @d) ON CONFLICT DO NOTHING",
                ("@a", ctx.AccountId), ("@t", task.id), ("@d", day));
            // Must come before the message is added, or a repeated call would queue the reward
            // again.
            if (inserted == 0) throw GameContext.Refuse(ApiCode.WrongState, "offer already completed today");
            // For "gem_harbor_level5" this queues a message titled "Reach level 5 in Gem Harbor"
            // carrying 5 lives, and the answer returns its id with the same 5.
            var id = messages.Add(ctx.Connection, ctx.Transaction!, ctx.AccountId, MessageBean.AdjoeTask, task.title,
                JsonSerializer.SerializeToNode(new OfferWallReward { life = task.life, task = task.id }, WireJson.Options)!.AsObject(), null, ctx.Now);
            return GameResult.Ok(new OfferWallCompletion { message_id = id, life = task.life });
        }, new GameEndpointOptions { Round = RoundKind.Claim });

        return api;
    }
}
