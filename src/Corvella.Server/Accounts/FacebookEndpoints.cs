/*
 * Registers the POST route that ties a Facebook profile id to the calling account. The handler
 * checks the parameters, looks up which account holds the profile, and then either answers with
 * that other account or writes the binding to the caller's row. Its SQL goes through the request's
 * connection and transaction, so the lookup, the binding and the reward flag work on the same
 * database state. The services are resolved once, when the route is mapped, and reused by the
 * handler for each request.
 */
using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Economy;
using Corvella.Server.Protocol;
using Corvella.Server.Storage;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Corvella.Server.Accounts;

/// <summary>
/// Binding a Facebook profile. A profile belongs to one account: binding it where it is already
/// bound elsewhere answers bind 0 with that account (and a login for it) so the player can switch.
/// The first binding of an account pays the bind reward, announced as a notification.
/// </summary>
public static class FacebookEndpoints
{
    internal static IEndpointRouteBuilder MapFacebookEndpoints(this IEndpointRouteBuilder api)
    {
        var accounts = api.ServiceProvider.GetRequiredService<AccountStore>();
        var tokens = api.ServiceProvider.GetRequiredService<TokenService>();
        var settings = api.ServiceProvider.GetRequiredService<Hosting.ServerSettings>();

        api.MapGamePost(APIConfig.Bind_Facebook, ctx =>
        {
            var businessId = ctx.Text(RequestParams.BusinessId, 128);
            if (!businessId.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
                throw GameContext.Refuse(ApiCode.FacebookInvalid, "parameter 'business_id' is not a profile id");
            var name = ctx.OptionalText(RequestParams.Name, 100);
            var picture = ctx.OptionalText(RequestParams.Picture, 2048);
            // An empty picture skips this test, so a profile can be bound without one. A relative
            // path or another scheme, such as "file:", is refused.
            if (picture.Length > 0 && !(Uri.TryCreate(picture, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)))
                throw GameContext.Refuse(ApiCode.InvalidParameter, "parameter 'picture' must be an http(s) address");

            var profile = new FacebookBean { business_id = businessId, name = name, picture = picture };
            var owner = Sql.ScalarLong(ctx.Connection, ctx.Transaction, "SELECT id FROM accounts WHERE facebook_id = @b", ("@b", businessId));
            // Null means no account holds the profile. The caller's own id means a repeated bind,
            // which falls through and refreshes the stored name and picture.
            if (owner is not null && owner.Value != ctx.AccountId)
            {
                var other = new PlayerEconomy(ctx.Connection, ctx.Transaction, owner.Value, ctx.Now, ctx.Economy);
                // Returns before the caller's row is touched, so the profile stays with its owner.
                // Here info echoes what the request sent, while exist.info is read for the owning
                // account.
                return GameResult.Ok(new FacebookBindBean
                {
                    bind = 0,
                    info = profile,
                    exist = new ExitInfoBean
                    {
                        user_id = (int)owner.Value,
                        authorization = settings.FacebookSwitchIssuesLogin ? tokens.Issue(ctx.Connection, ctx.Transaction!, owner.Value, ctx.Now) : "",
                        info = accounts.Facebook(ctx.Connection, ctx.Transaction, owner.Value),
                        balance = other.Balance(),
                    },
                });
            }

            Sql.Execute(ctx.Connection, ctx.Transaction,
                "UPDATE accounts SET facebook_id = @b, facebook_name = @n, facebook_picture = @p WHERE id = @id",
                ("@b", businessId), ("@n", name), ("@p", picture), ("@id", ctx.AccountId));
            var result = GameResult.Ok(new FacebookBindBean { bind = 1, info = profile });
            // Test and set are one statement: it changes one row the first time and none later, so
            // binding again, even with another profile, pays nothing. The flag is also set when
            // the configured reward is zero, so raising the reward later does not pay accounts
            // that were already bound.
            var firstBind = Sql.Execute(ctx.Connection, ctx.Transaction,
                "UPDATE accounts SET facebook_rewarded = 1 WHERE id = @id AND facebook_rewarded = 0", ("@id", ctx.AccountId)) == 1;
            if (firstBind && ctx.Economy.FacebookBindReward > 0)
            {
                ctx.Player.AddChips(ctx.Economy.FacebookBindReward);
                result.WithNotification(AnswerEnvelope.FacebookBindReward, new FacebookBindReward { reward = (int)ctx.Economy.FacebookBindReward });
            }
            return result;
        }, new GameEndpointOptions { StoreAnswer = false });

        return api;
    }
}
