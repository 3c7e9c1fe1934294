/*
 * Checks that stage-one player state survives the trip between its database row and the object the
 * engine plays with. Each test gets a fresh database in its own folder, where the constructor
 * applies the migrations and creates an account. A test then inserts a raw row, loads it through
 * the store, and either saves it back to compare the text or checks the loaded fields one by one.
 * Disposal closes the database before it removes the folder.
 */
using Corvella.Server.Accounts;
using Corvella.Server.Economy;
using Corvella.Server.Hosting;
using Corvella.Server.Slots1;
using Corvella.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Corvella.Server.Tests.Slots1;

/// <summary>The stage-one state column: rows already stored load field by field and are written back as they were.</summary>
public sealed class Stage1StateStoreTests : IDisposable
{
    // Every value distinct, so a value read into the wrong field shows.
    private const string Playing =
        """{"quick_hit":[501,2002,6003,20004,150005],"clover_progress":3,"clover_target":7,"clover_use_up":true,"clover_rewards_today":2,"day":20000,"money_today_cents":15,"flip":{"orders":[4,1,2,3,5,6,7,8,9,10],"choose":[9,2],"count":3,"ad_remain":1},"run":{"count":8,"progress":5,"ad_remain":2,"icon_id":6,"chips":1234,"money_cents":40,"level":2,"multiple":3,"exp":4,"rerolls":1}}""";

    /// <summary>
    /// Covers the case with no flip card game and no free-spin run: both are stored as null and
    /// must be written back as null, not as empty objects.
    /// </summary>
    private const string Idle =
        """{"quick_hit":[500,2000,6000,20000,150000],"clover_progress":0,"clover_target":10,"clover_use_up":false,"clover_rewards_today":0,"day":20001,"money_today_cents":0,"flip":null,"run":null}""";

    /// <summary>
    /// The random folder name keeps tests that run at the same time out of each other's database.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvella-tests", Guid.NewGuid().ToString("N"));
    private readonly SqliteDatabase _database;
    private readonly Stage1Economy _economy = Stage1TestEconomy.With(_ => { });
    private readonly long _account;

    public Stage1StateStoreTests()
    {
        // The state table's migration must be registered before the migrations are applied, or the
        // inserts below would find no table.
        Migrations.Register(Stage1StateStore.MigrationName, Stage1StateStore.MigrationSql);
        _database = new SqliteDatabase(Path.Combine(_dir, "s.db"));
        Migrations.Apply(_database);
        var economy = EconomyFile.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, EconomyFile.DefaultFileName)));
        _account = _database.Write((c, t) =>
            new AccountStore(new ServerSettings(), []).Create(c, t, new AccountStore.Device("state", "", "", "", "", "18"), 1_900_000_000, economy));
    }

    [Theory]
    [InlineData(Playing)]
    [InlineData(Idle)]
    public void A_stored_row_loads_and_saves_back_unchanged(string row)
    {
        Store(row);
        _database.Write((c, t) =>
        {
            // Loads and saves within one write, so the saved text comes only from what the load
            // understood. A field that the loader dropped would be missing or different
            // afterwards.
            Stage1StateStore.Save(c, t, _account, Stage1StateStore.Load(c, t, _account, _economy));
            return 0;
        });
        // The text is compared exactly, so property names, their order and the spacing must stay
        // the same as well as the values.
        Assert.Equal(row, Query(c =>
        {
            using var select = Sql.Command(c, null, "SELECT state FROM slots1_state WHERE account_id = @a", ("@a", _account));
            return (string)select.ExecuteScalar()!;
        }));
    }

    [Fact]
    public void Every_value_of_a_row_lands_in_its_own_field()
    {
        // The piggy values have columns of their own next to the JSON state, so they are passed
        // separately, with values other than the defaults.
        Store(Playing, piggyChips: 700, piggyBreakDay: 19999, piggyBreaks: 1);
        var st = Query(c => Stage1StateStore.Load(c, null, _account, _economy));

        Assert.Equal([501L, 2002, 6003, 20004, 150005], st.QuickHit);
        Assert.Equal((3, 7, true, 2, 20000, 15L), (st.CloverProgress, st.CloverTarget, st.CloverUseUp, st.CloverRewardsToday, st.Day, st.MoneyTodayCents));
        Assert.Equal((700, 19999L, 1), (st.PiggyChips, st.PiggyBreakDay, st.PiggyBreaks));
        var g = st.FlipCard;
        Assert.True(g.Active);
        Assert.Equal([4, 1, 2, 3, 5, 6, 7, 8, 9, 10], g.Orders);
        // The number of flipped cards is not stored by itself: the two entries of "choose" must
        // give a progress of 2, and only that part of the array is meaningful.
        Assert.Equal([9, 2], g.Choose[..g.Progress]);
        Assert.Equal((3, 1), (g.Count, g.AdRemain));
        var r = st.FreeSpin;
        Assert.True(r.Active);
        Assert.Equal((8, 5, 2, 6, 1234L, 40L, 2, 3, 4, 1),
            (r.Count, r.Progress, r.AdRemain, r.IconId, r.Chips, r.MoneyCents, r.Level, r.Multiple, r.Exp, r.Rerolls));
    }

    /// <summary>
    /// A plain insert, so it can be called once per account; a test that needs another row needs
    /// another account or database.
    /// </summary>
    private void Store(string state, int piggyChips = 0, long piggyBreakDay = 0, int piggyBreaks = 0) =>
        _database.Write((c, t) => Sql.Execute(c, t,
            "INSERT INTO slots1_state (account_id, piggy_chips, piggy_break_day, piggy_breaks, state) VALUES (@a, @p, @d, @b, @s)",
            ("@a", _account), ("@p", piggyChips), ("@d", piggyBreakDay), ("@b", piggyBreaks), ("@s", state)));

    /// <summary>
    /// The connection goes back when the lease is disposed, so the callback must read its result
    /// completely and not return an open reader.
    /// </summary>
    private T Query<T>(Func<System.Data.Common.DbConnection, T> read)
    {
        using var lease = _database.Rent();
        return read(lease.Connection);
    }

    /// <summary>
    /// The pools are cleared before the delete because pooled connections can keep the database
    /// file open. A folder that still can't be removed is left behind rather than failing the test.
    /// </summary>
    public void Dispose()
    {
        _database.Dispose();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
