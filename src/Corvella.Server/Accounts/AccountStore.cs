/*
 * Creates accounts, keeps their device details and A/B groups current, and assembles the login
 * answer from the stored row, the player's economy state and the registered contributors. A login
 * first finds or creates the account, then refreshes its details, and calls BuildLogin last so
 * that the answer reflects those writes. The methods hold no state between calls: connection,
 * transaction, time and economy snapshot come from the caller, which also decides when to commit.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Corvella.Protocol.Records;
using Corvella.Server.Economy;
using Corvella.Server.Hosting;
using Corvella.Server.Storage;
using System.Data.Common;

namespace Corvella.Server.Accounts;

/// <summary>Accounts: guest creation by device, device details on each login, and the login answer.</summary>
public sealed class AccountStore(ServerSettings settings, IEnumerable<IPlayerStateContributor> contributors)
{
    /// <summary>
    /// Copied once into an array, so each login runs the same contributors in the same order
    /// without enumerating the injected sequence again.
    /// </summary>
    private readonly IPlayerStateContributor[] _contributors = [.. contributors];

    public sealed record Device(string Udid, string DeviceInfo, string Timezone, string Language, string BundleId, string Version);

    /// <summary>
    /// Null means no account has this udid; guest login takes that as the signal to create one.
    /// </summary>
    public long? FindByUdid(DbConnection connection, DbTransaction? transaction, string udid) =>
        Sql.ScalarLong(connection, transaction, "SELECT id FROM accounts WHERE udid = @u", ("@u", udid));

    /// <summary>Creates a guest account: starting balance, full lives, the first level and a group in each A/B test.</summary>
    public long Create(DbConnection connection, DbTransaction transaction, Device device, long now, EconomySnapshot economy)
    {
        // The country is settled here from the first login's hints. UpdateDevice leaves the column
        // alone, so a later change of language or time zone does not move the account to another
        // country.
        var country = CountryResolver.Resolve(device.Language, device.Timezone, settings.Country);
        var life = LifeCalculator.Initial(economy.Lives, now);
        // RETURNING hands back the new id from the insert itself, and the A/B rows below need it.
        // The money cast drops any fraction smaller than one stored unit.
        var id = Sql.ScalarLong(connection, transaction,
            """
            INSERT INTO accounts (udid, created_at, country, language, timezone, device_info, bundle_id, version,
                chips, money_e4, level, exp, life_timestamp, life_cd, life_extra, life_rebased_at)
            VALUES (@udid, @now, @country, @lang, @tz, @dev, @bundle, @ver, @chips, @money, @level, 0, @lt, @lc, @lx, @lr)
            RETURNING id
            """,
            ("@udid", device.Udid), ("@now", now), ("@country", country), ("@lang", device.Language), ("@tz", device.Timezone),
            ("@dev", device.DeviceInfo), ("@bundle", device.BundleId), ("@ver", device.Version),
            ("@chips", economy.StartChips), ("@money", (long)(economy.StartMoney * PlayerEconomy.MoneyScale)),
            ("@level", economy.StartLevel), ("@lt", life.Timestamp), ("@lc", life.Cd), ("@lx", life.Extra), ("@lr", life.RebasedAt))!.Value;
        AssignAbTests(connection, transaction, id, economy);
        return id;
    }

    /// <summary>
    /// Overwrites the details with those of the current login. The udid is not among them, since it
    /// is the key guest login finds the account by.
    /// </summary>
    public void UpdateDevice(DbConnection connection, DbTransaction transaction, long accountId, Device device) =>
        Sql.Execute(connection, transaction,
            "UPDATE accounts SET device_info = @dev, timezone = @tz, language = @lang, bundle_id = @bundle, version = @ver WHERE id = @id",
            ("@dev", device.DeviceInfo), ("@tz", device.Timezone), ("@lang", device.Language), ("@bundle", device.BundleId),
            ("@ver", device.Version), ("@id", accountId));

    /// <summary>Puts the account in a group of every test it has none for yet (tests added to the economy later included).</summary>
    public void AssignAbTests(DbConnection connection, DbTransaction transaction, long accountId, EconomySnapshot economy)
    {
        foreach (var (test, groups) in economy.AbTests)
        {
            // GetInt32 throws for an upper bound of 0, so a test without groups must be skipped
            // before the draw.
            if (groups.Length == 0) continue;
            // A group is drawn on every call, but a row that already exists wins the conflict and
            // stays, so repeated logins never move an account between groups. The upper bound is
            // exclusive: three groups give index 0, 1 or 2.
            Sql.Execute(connection, transaction, "INSERT INTO ab_tags (account_id, test, grp) VALUES (@a, @t, @g) ON CONFLICT DO NOTHING",
                ("@a", accountId), ("@t", test), ("@g", groups[RandomNumberGenerator.GetInt32(groups.Length)]));
        }
    }

    /// <summary>
    /// Reads only the table, so a group stored for a test that has since left the economy is still
    /// reported.
    /// </summary>
    public Dictionary<string, string> AbTags(DbConnection connection, DbTransaction? transaction, long accountId)
    {
        var tags = new Dictionary<string, string>(StringComparer.Ordinal);
        using var command = Sql.Command(connection, transaction, "SELECT test, grp FROM ab_tags WHERE account_id = @a ORDER BY test", ("@a", accountId));
        using var reader = command.ExecuteReader();
        while (reader.Read()) tags[reader.GetString(0)] = reader.GetString(1);
        return tags;
    }

    /// <summary>
    /// Null when the account has no Facebook id; a bound account with a missing name or picture
    /// gets empty strings instead.
    /// </summary>
    public FacebookBean? Facebook(DbConnection connection, DbTransaction? transaction, long accountId)
    {
        using var command = Sql.Command(connection, transaction,
            "SELECT facebook_id, facebook_name, facebook_picture FROM accounts WHERE id = @id AND facebook_id IS NOT NULL", ("@id", accountId));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        return new FacebookBean { business_id = reader.GetString(0), name = reader.NullableString(1) ?? "", picture = reader.NullableString(2) ?? "" };
    }

    /// <summary>The login answer for an account, with a freshly issued token.</summary>
    public LoginResponse BuildLogin(DbConnection connection, DbTransaction? transaction, long accountId, string token, long now, EconomySnapshot economy)
    {
        // One player object serves both the contributors and the answer below, so they work from
        // the same state.
        var player = new PlayerEconomy(connection, transaction, accountId, now, economy);
        using var command = Sql.Command(connection, transaction,
            "SELECT created_at, country, idr_new_cashed, adbox_day, adbox_spin_used, adbox_online_used FROM accounts WHERE id = @id",
            ("@id", accountId));
        DateTime created;
        string country;
        int idrNewCashed, spinUsed, onlineUsed;
        // Closed before the next statement: a PostgreSQL connection runs one command at a time.
        using (var reader = command.ExecuteReader())
        {
            // The caller has already resolved the id, so a missing row is an internal error and
            // not a refusal to the client.
            if (!reader.Read()) throw new InvalidOperationException("account vanished during login");
            // Kept in UTC, so the date in the answer does not depend on the server's zone: an
            // account created on 5 March 2024 gives 20240305.
            created = DateTimeOffset.FromUnixTimeSeconds(reader.GetInt64(0)).UtcDateTime;
            country = reader.GetString(1);
            idrNewCashed = reader.GetInt32(2);
            // The used counters count only for the day stored beside them; on another day they are
            // read as 0 without being written back. With a limit of 5 and 2 used, the answer
            // offers 3 today and 5 tomorrow. The Math.Max below keeps the rest at 0 when the limit
            // has dropped under the used count.
            var sameDay = reader.GetInt64(3) == PlayerEconomy.Day(now);
            spinUsed = sameDay ? reader.GetInt32(4) : 0;
            onlineUsed = sameDay ? reader.GetInt32(5) : 0;
        }

        // Starting values for the stage-one machine, in place before the contributors run, so they
        // can fill in or replace this record and add other machines.
        var slots = new Dictionary<string, SlotsModel>(StringComparer.Ordinal)
        {
            [SlotsModel.Stage1] = new SlotsModel
            {
                quick_hit = [],
                clover = new CloverModel { target = 10, progress = 0, use_up = 0 },
                chips_box = new PiggyModel { chips = 0, remain = 3 },
            },
        };
        var context = new PlayerStateContext(connection, transaction, accountId, now, economy, player);
        // Must come after the reader above is closed, because contributors receive the same
        // connection, and before the answer reads balance, life and level.
        foreach (var contributor in _contributors) contributor.Contribute(context, slots);

        // AbTags and Facebook run their own queries while this object is filled; each disposes its
        // reader before returning, which leaves the connection free for the next.
        return new LoginResponse
        {
            user_id = (int)accountId,
            authorization = token,
            balance = player.Balance(),
            date = int.Parse(created.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture),
            country = country,
            country_code = CountryResolver.CallingCode(country),
            abtest_tags = new JsonObject(AbTags(connection, transaction, accountId).Select(t => KeyValuePair.Create(t.Key, (JsonNode?)t.Value))),
            life = player.Life(),
            level = player.Level(),
            slots = slots,
            web_cash_sdk_key = settings.WebCashSdkKey,
            facebook = Facebook(connection, transaction, accountId),
            ad_box = new ADBox
            {
                spin = Math.Max(0, economy.AdBoxSpin - spinUsed),
                online = Math.Max(0, economy.AdBoxOnline - onlineUsed),
            },
            idr_new_cashed = idrNewCashed,
        };
    }
}
