using System.Text.Json.Nodes;
using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Microsoft.AspNetCore.Routing;

namespace Corvella.Server.Rounds;

/// <summary>"user/round": a player reads back one of their own stored rounds, to see it again as it was played.</summary>
public static class RoundEndpoints
{
    public static IEndpointRouteBuilder MapRounds(this IEndpointRouteBuilder api)
    {
        api.MapGameGet(APIConfig.User_Round, ctx =>
        {
            var id = ctx.Long(RequestParams.RoundId, 1, long.MaxValue);
            // Someone else's round is refused exactly like one that does not exist: ids say nothing about other players.
            var round = RoundStore.FindOwn(ctx.Connection, ctx.AccountId, id)
                ?? throw GameContext.Refuse(ApiCode.RoundNotFound, "no such round");
            return GameResult.Ok(ToRecord(round));
        });
        return api;
    }

    internal static RoundRecord ToRecord(RoundStore.Round round) => new()
    {
        id = round.Id,
        kind = round.Kind,
        endpoint = round.Endpoint,
        time = round.CreatedAt,
        balance_before = PlayerEconomy.ToBalance(round.ChipsBefore, round.MoneyBeforeE4),
        balance_after = PlayerEconomy.ToBalance(round.ChipsAfter, round.MoneyAfterE4),
        // The stored outcome is the whole envelope the player was sent; its "data" is what the round showed.
        data = WithoutTokens((JsonNode.Parse(round.Outcome) as JsonObject)?[AnswerEnvelope.Data]?.DeepClone()),
    };

    /// <summary>A login token an answer carried is never handed out again, whoever asks.</summary>
    private static JsonNode? WithoutTokens(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                o.Remove(nameof(LoginResponse.authorization));
                foreach (var (_, child) in o) WithoutTokens(child);
                break;
            case JsonArray a:
                foreach (var child in a) WithoutTokens(child);
                break;
        }
        return node;
    }
}
