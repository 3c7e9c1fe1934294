/*
 * Maps the GET that sends the snapshot's prebuilt configuration bytes and the POST that refills
 * lives as an ad-reward round.
 */
using Corvella.Protocol;
using Corvella.Server.Protocol;
using Microsoft.AspNetCore.Routing;
using Corvella.Server.Rounds;

namespace Corvella.Server.Economy;

/// <summary>The game configuration and the life refill by rewarded video.</summary>
public static class EconomyEndpoints
{
    public static IEndpointRouteBuilder MapEconomy(this IEndpointRouteBuilder api)
    {
        api.MapGameGet(APIConfig.Get_Config, ctx => GameResult.Ok(new RawJson(ctx.Economy.ConfigsJson)));

        api.MapGamePost(APIConfig.Life_Ad, ctx =>
        {
            // Called for its checks alone: a malformed report throws before RefillLivesByAd runs.
            AdReport.Read(ctx);
            return GameResult.Ok(ctx.Player.RefillLivesByAd());
        }, new GameEndpointOptions { Round = RoundKind.AdReward });

        return api;
    }
}
