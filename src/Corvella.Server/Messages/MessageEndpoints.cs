/*
 * Maps the route that lists open messages and the one that claims a message, where the claim marks
 * the row through MessageStore in the request's transaction and only then adds lives to the
 * player.
 */
using System.Text.Json.Nodes;
using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Protocol;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Corvella.Server.Rounds;

namespace Corvella.Server.Messages;

/// <summary>"message/list" and "message/mark": claiming an offer-wall message pays its lives.</summary>
public static class MessageEndpoints
{
    public static IEndpointRouteBuilder MapMessages(this IEndpointRouteBuilder api)
    {
        var messages = api.ServiceProvider.GetRequiredService<MessageStore>();

        api.MapGameGet(APIConfig.Msg_List, ctx => GameResult.Ok(messages.Open(ctx.Connection, null, ctx.AccountId)));

        api.MapGamePost(APIConfig.Msg_Mark, ctx =>
        {
            var id = ctx.Long(RequestParams.MessageId, 1, long.MaxValue);
            var claimed = messages.Claim(ctx.Connection, ctx.Transaction!, ctx.AccountId, id, ctx.Now)
                ?? throw GameContext.Refuse(ApiCode.MessageNotFound, "no such message to claim");
            // A message of another type, or one without a usable count, is still claimed; the
            // answer then carries the player's lives with nothing added.
            var life = claimed.Type == MessageBean.AdjoeTask && LifeCount(claimed.Data) is { } count and > 0
                ? ctx.Player.AddLives(count)
                : ctx.Player.Life();
            return GameResult.Ok(new MessageMarkResult { life = life });
        }, new GameEndpointOptions { Round = RoundKind.Claim });

        return api;
    }

    /// <summary>
    /// Null for a missing, non-integer or out-of-range value: {"life": 3} gives 3, while 0, "3" and
    /// 100001 give null.
    /// </summary>
    private static int? LifeCount(JsonObject data) =>
        data[nameof(OfferWallReward.life)] is JsonValue v && v.TryGetValue<int>(out var n) && n is > 0 and <= 100_000 ? n : null;
}
