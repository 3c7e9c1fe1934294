using System.Globalization;
using Corvella.Protocol;
using Corvella.Protocol.Records;
using Corvella.Server.Protocol;
using Corvella.Server.Storage;
using System.Data.Common;

namespace Corvella.Server.Economy;

/// <summary>
/// Balance, lives, experience and level of one account, on the request's connection. Every change
/// is one atomic statement inside the caller's write transaction, so concurrent requests never
/// lose an update. Amounts that cannot be paid are refused with a <see cref="GameRefusalException"/>.
/// </summary>
public sealed class PlayerEconomy(DbConnection connection, DbTransaction? transaction, long accountId, long now, EconomySnapshot economy)
{
    /// <summary>Money is kept in units of 1/10000 dollar so sums stay exact.</summary>
    public const decimal MoneyScale = 10_000m;

    internal PlayerEconomy(GameContext context)
        : this(context.Connection, context.Transaction, context.AccountId, context.Now, context.Economy)
    {
    }

    public long AccountId => accountId;

    public Balance Balance()
    {
        var command = Sql.Prepared(connection, transaction, "SELECT chips, money_e4 FROM accounts WHERE id = @id", ("@id", accountId));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) throw new GameRefusalException(ApiCode.LoginExpired, "unknown account");
        return ToBalance(reader.GetInt64(0), reader.GetInt64(1));
    }

    /// <summary>Adds (or, negative, takes) chips; refuses when the balance would go below zero. Capped at 2^31 − 1.</summary>
    public Balance AddChips(long delta)
    {
        RequireWrite();
        using var command = Sql.Command(connection, transaction,
            "UPDATE accounts SET chips = CASE WHEN chips + @d > 2147483647 THEN 2147483647 ELSE chips + @d END WHERE id = @id AND chips + @d >= 0 RETURNING chips, money_e4",
            ("@d", delta), ("@id", accountId));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) throw new GameRefusalException(ApiCode.NotEnoughChips, "not enough chips");
        return ToBalance(reader.GetInt64(0), reader.GetInt64(1));
    }

    /// <summary>Adds (or, negative, takes) money in dollars; refuses when it would go below zero.</summary>
    public Balance AddMoney(decimal dollars)
    {
        RequireWrite();
        var units = (long)decimal.Round(dollars * MoneyScale, MidpointRounding.ToEven);
        using var command = Sql.Command(connection, transaction,
            "UPDATE accounts SET money_e4 = money_e4 + @d WHERE id = @id AND money_e4 + @d >= 0 RETURNING chips, money_e4",
            ("@d", units), ("@id", accountId));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) throw new GameRefusalException(ApiCode.NotEnoughMoney, "not enough money");
        return ToBalance(reader.GetInt64(0), reader.GetInt64(1));
    }

    public Level Level()
    {
        var (level, exp) = ReadLevel();
        return new Level { level = level, exp = (int)exp };
    }

    /// <summary>Adds experience; levels up as often as the table allows and credits each level's reward.</summary>
    public LevelModel AddExp(long exp)
    {
        RequireWrite();
        if (exp < 0) throw new ArgumentOutOfRangeException(nameof(exp));
        var (level, current) = ReadLevel();
        current += exp;
        var levelUps = 0;
        long chips = 0;
        decimal money = 0;
        var last = economy.Levels.Count;
        while (level < last)
        {
            var entry = economy.LevelEntryFor(level);
            if (current < entry.Exp) break;
            current -= entry.Exp;
            chips += entry.RewardChips;
            money += entry.RewardMoney;
            level++;
            levelUps++;
        }
        // At the top of the table experience stops at the last level's need.
        if (level >= last) current = Math.Min(current, economy.LevelEntryFor(last).Exp);
        Sql.Execute(connection, transaction, "UPDATE accounts SET level = @l, exp = @e WHERE id = @id",
            ("@l", level), ("@e", current), ("@id", accountId));
        var model = new LevelModel { level = level, exp = (int)current, level_up = levelUps > 0 ? 1 : 0, reward = [] };
        if (levelUps > 0)
        {
            if (chips > 0) AddChips(chips);
            if (money > 0) AddMoney(money);
            model.reward[RewardKeys.Chips] = chips;
            if (money > 0) model.reward[RewardKeys.Money] = (float)money;
        }
        return model;
    }

    /// <summary>
    /// The account columns a spin settles from, for a feature that reads them in its own statement
    /// together with its own row (see <see cref="ReadSpinAccount"/>) and so saves one.
    /// </summary>
    public const string SpinAccountColumns = "life_timestamp, life_cd, life_extra, life_rebased_at, life_ad_day, life_ad_used, level, exp, chips, money_e4";

    /// <summary>The account's spin columns (<see cref="SpinAccountColumns"/>) read from <paramref name="first"/> on.</summary>
    public static SpinAccount ReadSpinAccount(DbDataReader reader, int first) => new(
        new LifeRow(new LifeState(reader.GetInt64(first), reader.GetInt32(first + 1), reader.GetInt32(first + 2), reader.GetInt64(first + 3)),
            reader.GetInt64(first + 4), reader.GetInt32(first + 5)),
        reader.GetInt32(first + 6), reader.GetInt64(first + 7), reader.GetInt64(first + 8), reader.GetInt64(first + 9));

    /// <summary>
    /// One slot spin settled in two statements (one, sent with the request's closing statements, when
    /// the caller has just read <paramref name="account"/> in this transaction with no change to the
    /// account since): spends <paramref name="lifeCost"/> lives (none when
    /// null: a free spin), credits chips and money, adds experience with its level-ups and their
    /// rewards, exactly as <see cref="SpendLives"/>, <see cref="AddChips"/>, <see cref="AddMoney"/> and
    /// <see cref="AddExp"/> one after another would.
    /// </summary>
    public (LifeModel Life, LevelModel Level, Balance Balance) SettleSpin(int? lifeCost, long chips, decimal dollars, long exp, SpinAccount? account = null)
    {
        RequireWrite();
        if (chips < 0 || dollars < 0 || exp < 0) throw new ArgumentOutOfRangeException(nameof(chips), "a spin only credits");
        if (account is null)
        {
            var select = Sql.Prepared(connection, transaction, $"SELECT {SpinAccountColumns} FROM accounts WHERE id = @id", ("@id", accountId));
            using var reader = select.ExecuteReader();
            if (!reader.Read()) throw new GameRefusalException(ApiCode.LoginExpired, "unknown account");
            account = ReadSpinAccount(reader, 0);
        }
        var (row, level, current, chipsBefore, moneyBefore) = account.Value;

        var life = row.State;
        if (lifeCost is { } cost)
        {
            var (lives, _) = LifeCalculator.Current(life, economy.Lives, now);
            if (lives < cost) throw new GameRefusalException(ApiCode.OutOfLives, "out of lives");
            life = LifeCalculator.Change(life, economy.Lives, now, -cost);
        }

        var model = new LevelModel { reward = [] };
        long levelChips = 0;
        decimal levelMoney = 0;
        var last = economy.Levels.Count;
        current += exp;
        var levelUps = 0;
        while (level < last)
        {
            var entry = economy.LevelEntryFor(level);
            if (current < entry.Exp) break;
            current -= entry.Exp;
            levelChips += entry.RewardChips;
            levelMoney += entry.RewardMoney;
            level++;
            levelUps++;
        }
        if (level >= last) current = Math.Min(current, economy.LevelEntryFor(last).Exp);
        model.level = level;
        model.exp = (int)current;
        if (levelUps > 0)
        {
            model.level_up = 1;
            model.reward[RewardKeys.Chips] = levelChips;
            if (levelMoney > 0) model.reward[RewardKeys.Money] = (float)levelMoney;
        }

        var units = (long)decimal.Round((dollars + levelMoney) * MoneyScale, MidpointRounding.ToEven);
        // The account's row is held by this request and was read above with nothing changed since:
        // the balance after is known here, and the update goes with the request's closing statements.
        var chipsAfter = Math.Min(chipsBefore + chips + levelChips, int.MaxValue);
        var moneyAfter = moneyBefore + units;
        Sql.Deferred(connection, transaction,
            """
            UPDATE accounts SET chips = @c, money_e4 = @m, level = @l, exp = @e,
                life_timestamp = @t, life_cd = @cd, life_extra = @x, life_rebased_at = @r
            WHERE id = @id
            """,
            ("@c", chipsAfter), ("@m", moneyAfter), ("@l", level), ("@e", current),
            ("@t", life.Timestamp), ("@cd", life.Cd), ("@x", life.Extra), ("@r", life.RebasedAt), ("@id", accountId));
        var balance = ToBalance(chipsAfter, moneyAfter);
        return (LifeCalculator.BuildModel(life, economy.Lives, AdRemain(row), now), model, balance);
    }

    /// <summary>The life record as the client reads it.</summary>
    public LifeModel Life()
    {
        var row = ReadLife();
        return LifeCalculator.BuildModel(row.State, economy.Lives, AdRemain(row), now);
    }

    /// <summary>Lives now.</summary>
    public int LivesNow() => LifeCalculator.Current(ReadLife().State, economy.Lives, now).Lives;

    /// <summary>Takes the lives of one paid spin (or <paramref name="cost"/>); refuses when there are too few.</summary>
    public LifeModel SpendLives(int? cost = null)
    {
        RequireWrite();
        var spend = cost ?? economy.Lives.Cost;
        var row = ReadLife();
        var (lives, _) = LifeCalculator.Current(row.State, economy.Lives, now);
        if (lives < spend) throw new GameRefusalException(ApiCode.OutOfLives, "out of lives");
        var next = LifeCalculator.Change(row.State, economy.Lives, now, -spend);
        WriteLife(next);
        return LifeCalculator.BuildModel(next, economy.Lives, AdRemain(row), now);
    }

    /// <summary>Adds lives on top (offer-wall rewards, dice lands, refills).</summary>
    public LifeModel AddLives(int count)
    {
        RequireWrite();
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count));
        var row = ReadLife();
        var next = LifeCalculator.Change(row.State, economy.Lives, now, count);
        WriteLife(next);
        return LifeCalculator.BuildModel(next, economy.Lives, AdRemain(row), now);
    }

    /// <summary>One rewarded-video refill of lives; refuses when today's refills are used up.</summary>
    public LifeModel RefillLivesByAd()
    {
        RequireWrite();
        var today = Day(now);
        using var command = Sql.Command(connection, transaction,
            """
            UPDATE accounts SET
                life_ad_used = CASE WHEN life_ad_day = @day THEN life_ad_used + 1 ELSE 1 END,
                life_ad_day = @day
            WHERE id = @id AND (CASE WHEN life_ad_day = @day THEN life_ad_used ELSE 0 END) < @max
            """,
            ("@day", today), ("@id", accountId), ("@max", economy.Lives.AdPerDay));
        if (command.ExecuteNonQuery() == 0) throw new GameRefusalException(ApiCode.NoAdsLeft, "no life refills left today");
        return AddLives(economy.Lives.AdRefill);
    }

    /// <summary>The balance as sent: chips are capped at the answer's int range by storage, money is narrowed to the answer's single precision.</summary>
    public static Balance ToBalance(long chips, long moneyUnits) =>
        new() { money = (float)(moneyUnits / MoneyScale), chips = (int)chips };

    /// <summary>Day number used for daily allowances (UTC days).</summary>
    public static long Day(long unixSeconds) => unixSeconds / 86_400;

    private int AdRemain(LifeRow row) =>
        row.AdDay == Day(now) ? Math.Max(0, economy.Lives.AdPerDay - row.AdUsed) : economy.Lives.AdPerDay;

    private (int Level, long Exp) ReadLevel()
    {
        using var command = Sql.Command(connection, transaction, "SELECT level, exp FROM accounts WHERE id = @id", ("@id", accountId));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) throw new GameRefusalException(ApiCode.LoginExpired, "unknown account");
        return (reader.GetInt32(0), reader.GetInt64(1));
    }

    private LifeRow ReadLife()
    {
        using var command = Sql.Command(connection, transaction,
            "SELECT life_timestamp, life_cd, life_extra, life_rebased_at, life_ad_day, life_ad_used FROM accounts WHERE id = @id",
            ("@id", accountId));
        using var reader = command.ExecuteReader();
        if (!reader.Read()) throw new GameRefusalException(ApiCode.LoginExpired, "unknown account");
        var state = new LifeState(reader.GetInt64(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt64(3));
        return new LifeRow(state, reader.GetInt64(4), reader.GetInt32(5));
    }

    private void WriteLife(LifeState state) =>
        Sql.Execute(connection, transaction,
            "UPDATE accounts SET life_timestamp = @t, life_cd = @c, life_extra = @x, life_rebased_at = @r WHERE id = @id",
            ("@t", state.Timestamp), ("@c", state.Cd), ("@x", state.Extra), ("@r", state.RebasedAt), ("@id", accountId));

    private void RequireWrite()
    {
        if (transaction is null)
            throw new InvalidOperationException("Changes need a writing endpoint (its request runs in a write transaction).");
    }

    /// <summary>A life record with today's ad refills.</summary>
    public readonly record struct LifeRow(LifeState State, long AdDay, int AdUsed);

    /// <summary>What a spin settles from: the life record, level and experience of the account.</summary>
    public readonly record struct SpinAccount(LifeRow Life, int Level, long Exp, long Chips, long MoneyE4);

    internal static string Invariant(long value) => value.ToString(CultureInfo.InvariantCulture);
}
