/*
 * Registers the guest login, automatic login, balance and attribution-id endpoints, then hands the
 * same route builder on for the Facebook ones. Both logins follow one path: the device details are
 * read and checked, the account row and its A/B groups are brought up to date, a token is issued
 * and the login answer is built around it. Each handler works on its context's connection and
 * transaction, so the writes of one request belong together.
 */
using System.Text.Json.Nodes;
using Corvella.Protocol;
using Corvella.Server.Protocol;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Accounts;

/// <summary>Login (guest and automatic), balance, the attribution ids and the Facebook binding.</summary>
public static class AccountEndpoints
{
    public static IEndpointRouteBuilder MapAccounts(this IEndpointRouteBuilder api)
    {
        var accounts = api.ServiceProvider.GetRequiredService<AccountStore>();
        var tokens = api.ServiceProvider.GetRequiredService<TokenService>();

        // Login answers carry a token: kept for re-sends in memory only, never in the database.
        api.MapGamePost(APIConfig.Guest_Login, ctx =>
        {
            var device = ReadDevice(ctx);
            var id = accounts.FindByUdid(ctx.Connection, ctx.Transaction, device.Udid);
            // Create already draws the A/B groups for a new account; only the branch for a known
            // udid has to ask for them itself.
            if (id is null) id = accounts.Create(ctx.Connection, ctx.Transaction!, device, ctx.Now, ctx.Economy);
            else
            {
                accounts.UpdateDevice(ctx.Connection, ctx.Transaction!, id.Value, device);
                accounts.AssignAbTests(ctx.Connection, ctx.Transaction!, id.Value, ctx.Economy);
            }
            var token = tokens.Issue(ctx.Connection, ctx.Transaction!, id.Value, ctx.Now);
            return GameResult.Ok(accounts.BuildLogin(ctx.Connection, ctx.Transaction, id.Value, token, ctx.Now, ctx.Economy));
        }, new GameEndpointOptions { RequiresLogin = false, StoreAnswer = false });

        api.MapGamePost(APIConfig.Auto_Login, ctx =>
        {
            // The account comes from the context, not from the udid: this path neither looks up
            // nor creates one, and the udid sent is only checked.
            var device = ReadDevice(ctx);
            accounts.UpdateDevice(ctx.Connection, ctx.Transaction!, ctx.AccountId, device);
            accounts.AssignAbTests(ctx.Connection, ctx.Transaction!, ctx.AccountId, ctx.Economy);
            var token = tokens.Issue(ctx.Connection, ctx.Transaction!, ctx.AccountId, ctx.Now);
            return GameResult.Ok(accounts.BuildLogin(ctx.Connection, ctx.Transaction, ctx.AccountId, token, ctx.Now, ctx.Economy));
        }, new GameEndpointOptions { StoreAnswer = false });

        api.MapGameGet(APIConfig.GetBanlance, ctx => GameResult.Ok(ctx.Player.Balance()));

        api.MapGamePost(APIConfig.Send_AFID, ctx =>
        {
            var idfa = ctx.OptionalText(RequestParams.Idfa, 64);
            var appsflyer = ctx.OptionalText(RequestParams.AppsflyerId, 64);
            // One statement sets both columns to whatever was read, without testing for empty
            // text.
            Storage.Sql.Execute(ctx.Connection, ctx.Transaction, "UPDATE accounts SET idfa = @i, appsflyer_id = @a WHERE id = @id",
                ("@i", idfa), ("@a", appsflyer), ("@id", ctx.AccountId));
            return GameResult.Ok();
        });

        api.MapFacebookEndpoints();
        return api;
    }

    private static AccountStore.Device ReadDevice(GameContext ctx)
    {
        var udid = ctx.Text(RequestParams.Udid, 128);
        var deviceInfo = ctx.OptionalText(RequestParams.DeviceInfo, 2048);
        if (deviceInfo.Length > 0)
        {
            // Arrays, numbers and the literal null parse without error but are not objects, while
            // broken text raises JsonException; both end in the same refusal. Empty text skips the
            // check.
            try
            {
                if (JsonNode.Parse(deviceInfo) is not JsonObject)
                    throw GameContext.Refuse(ApiCode.InvalidParameter, "parameter 'device_info' must be a JSON object");
            }
            catch (System.Text.Json.JsonException)
            {
                throw GameContext.Refuse(ApiCode.InvalidParameter, "parameter 'device_info' must be a JSON object");
            }
        }
        var version = ctx.OptionalText(RequestParams.Version, 10);
        // All is true for an empty string, so "" and "105" pass while "1.5" is refused.
        if (!version.All(char.IsAsciiDigit)) throw GameContext.Refuse(ApiCode.InvalidParameter, "parameter 'version' must be a number");
        return new AccountStore.Device(udid, deviceInfo, ctx.OptionalText(RequestParams.Timezone, 64), ctx.OptionalText(RequestParams.Language, 32),
            ctx.OptionalText(RequestParams.BundleId, 128), version);
    }
}
