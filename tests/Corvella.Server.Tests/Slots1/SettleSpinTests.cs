/*
 * Checks that PlayerEconomy.SettleSpin leaves an account in the same state as SpendLives,
 * AddChips, AddMoney and AddExp called in turn. Two accounts are created with the same time and
 * economy in one write; one takes the single steps, the other the combined call, and the results
 * are compared.
 */
using Corvella.Protocol;
using Corvella.Server.Accounts;
using Corvella.Server.Economy;
using Corvella.Server.Hosting;
using Corvella.Server.Storage;

namespace Corvella.Server.Tests.Slots1;

/// <summary>A spin's one-statement settlement of the account agrees with the step-by-step helpers.</summary>
public sealed class SettleSpinTests
{
    [Theory]
    [InlineData(1, 0L, 0.0, 5L)]
    [InlineData(1, 1234L, 0.3, 500L)]      // several level-ups with chip and money rewards
    [InlineData(null, 800L, 0.1, 0L)]      // a free spin spends no lives
    public void Settling_a_spin_equals_spending_crediting_and_adding_experience(int? cost, long chips, double money, long exp)
    {
        var economy = EconomyFile.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, EconomyFile.DefaultFileName)));
        var dir = Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"));
        using var database = new SqliteDatabase(Path.Combine(dir, "s.db"));
        Migrations.Apply(database);
        var accounts = new AccountStore(new ServerSettings(), []);
        const long now = 1_900_000_000;
        var result = database.Write((c, t) =>
        {
            long a = accounts.Create(c, t, new AccountStore.Device("a", "", "", "", "", "18"), now, economy);
            long b = accounts.Create(c, t, new AccountStore.Device("b", "", "", "", "", "18"), now, economy);
            var stepwise = new PlayerEconomy(c, t, a, now + 10, economy);
            // A null cost only reads the lives, which is what SettleSpin must match when handed
            // null.
            var life = cost is null ? stepwise.Life() : stepwise.SpendLives(cost);
            stepwise.AddChips(chips);
            stepwise.AddMoney((decimal)money);
            // Experience comes last, so the balance read below includes whatever the level-ups
            // paid.
            var level = stepwise.AddExp(exp);
            var settled = new PlayerEconomy(c, t, b, now + 10, economy).SettleSpin(cost, chips, (decimal)money, exp);
            return (life, level, stepwise.Balance(), settled);
        });
        var (lifeA, levelA, balanceA, settledB) = result;
        string Json(object value) => System.Text.Json.JsonSerializer.Serialize(value, WireJson.Options);
        // Compared as wire JSON, which checks the values field by field as they are sent, whether
        // or not the types define equality.
        Assert.Equal(Json(lifeA), Json(settledB.Life));
        Assert.Equal((levelA.level, levelA.exp, levelA.level_up), (settledB.Level.level, settledB.Level.exp, settledB.Level.level_up));
        Assert.Equal(levelA.reward, settledB.Level.reward);
        Assert.Equal(Json(balanceA), Json(settledB.Balance));
        // Pooled connections keep the database file open; this closes the idle ones.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
