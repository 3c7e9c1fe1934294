/*
 * Tests GameFactory, which lends out nodes from one pool per PoolId and takes them back through
 * Reclaim. Each test calls Configure first, because it registers the two kinds and steps one frame
 * so that Start can fill the pools; only then do Get and Reclaim have something to work with. Time
 * moves only through Host.Step, which makes the clean-up of idle copies repeatable.
 */
using Corvella.Engine;
using Corvella.Game.Core;

namespace Corvella.Game.Tests.Core;

public class GameFactoryTests : HostTestBase
{
    private sealed class Symbol : PoolItemBase { }

    /// <summary>
    /// Counts the nodes built by all templates. The number goes into the node name, so "cat#3" is
    /// the fourth node built and a reused copy can be told from a new one.
    /// </summary>
    private int _made;
    private readonly GameFactory _factory;

    public GameFactoryTests()
    {
        _factory = Host.SceneRoot.AddChild("Factory").AddComponent<GameFactory>();
    }

    private Func<Node> Template(string name, PoolId id) => () =>
    {
        var n = new Node(name + "#" + _made++);
        n.AddComponent<Symbol>().poolId = id;
        return n;
    };

    /// <summary>
    /// The quantity applies to the cat kind only; dice pools are left at the default of ConfigPool.
    /// </summary>
    private void Configure(bool recycle = true, float lifetime = 0f, int quantity = 0)
    {
        _factory.recycle = recycle;
        _factory.lifetime = lifetime;
        _factory.configs.Add(new ConfigPool(PoolId.S2_CAT, Template("cat", PoolId.S2_CAT), quantity));
        _factory.configs.Add(new ConfigPool(PoolId.Dice_Item, Template("dice", PoolId.Dice_Item)));
        Host.Step(Frame); // Start makes the copies
    }

    [Fact]
    public void Pre_made_copies_are_handed_out_oldest_first_then_new_ones_are_built()
    {
        Configure(quantity: 3);
        Assert.Equal(3, _factory.Node.Children.Count);
        Assert.All(_factory.Node.Children, c => Assert.False(c.ActiveSelf));

        var got = Enumerable.Range(0, 4).Select(_ => _factory.Get(PoolId.S2_CAT, true)!).ToList();
        Assert.Equal(new[] { "cat#0", "cat#1", "cat#2", "cat#3" }, got.Select(n => n.Name));
        Assert.All(got, n => Assert.True(n.ActiveSelf));
        // The pool held three copies, so the fourth was built on request and has never been a
        // child of the factory.
        Assert.Null(got[3].Parent);

        // Returned copies come back in the order they were returned.
        _factory.Reclaim(PoolId.S2_CAT, got[2]);
        _factory.Reclaim(PoolId.S2_CAT, got[0]);
        Assert.Same(_factory.Node, got[2].Parent);
        Assert.False(got[2].ActiveSelf);
        Assert.Same(got[2], _factory.Get(PoolId.S2_CAT, false));
        Assert.Same(got[0], _factory.Get(PoolId.S2_CAT, true));
        // Passing false hands the copy out still inactive, so the caller has to activate it.
        Assert.False(got[2].ActiveSelf);
        Assert.Equal(4, _made);
    }

    [Fact]
    public void Returning_twice_warns_once_and_queues_once()
    {
        Configure();
        var dice = _factory.Get(PoolId.Dice_Item, true)!;
        _factory.Reclaim(PoolId.Dice_Item, dice);
        _factory.Reclaim(PoolId.Dice_Item, dice);
        // A null return adds no warning and no queue entry, so the single warning below comes from
        // the second return of the same node.
        _factory.Reclaim(PoolId.Dice_Item, null);
        Assert.Single(Logs.Warnings, w => w == ">>>>>检测到有对象在重复回收，请检查代码逻辑");
        Assert.Single(_factory.pools[GameFactory.GetId(PoolId.Dice_Item)].pool);
    }

    [Fact]
    public void Without_recycling_returns_are_destroyed_and_every_request_builds()
    {
        Configure(recycle: false);
        var a = _factory.Get(PoolId.Dice_Item, true)!;
        _factory.Reclaim(PoolId.Dice_Item, a);
        Assert.True(a.IsDestroyed);
        var b = _factory.Get(PoolId.Dice_Item, true)!;
        Assert.NotSame(a, b);
        // Two requests cost two builds, because the first node was destroyed on return and not
        // queued.
        Assert.Equal(2, _made);
    }

    [Fact]
    public void Unused_kinds_lose_their_idle_copies_at_the_next_five_second_pass()
    {
        Configure(lifetime: 3f);
        var cat = _factory.Get(PoolId.S2_CAT, true)!;
        var dice = _factory.Get(PoolId.Dice_Item, true)!;
        _factory.Reclaim(PoolId.S2_CAT, cat);          // used at t = 0
        Host.Step(4.0);
        _factory.Reclaim(PoolId.Dice_Item, dice);      // used at t = 4
        Host.Step(1.0);                                // pass at t = 5
        // With a lifetime of 3 s the cats have been unused for 5 s at this pass, but the dice for
        // only 1 s. At the next pass the dice have reached 6 s and go too.
        Assert.True(cat.IsDestroyed);
        Assert.False(dice.IsDestroyed);
        Assert.Empty(_factory.pools[GameFactory.GetId(PoolId.S2_CAT)].pool);
        Host.Step(5.0);                                // pass at t = 10
        Assert.True(dice.IsDestroyed);

        // The emptied pool refills on the next return.
        var again = _factory.Get(PoolId.S2_CAT, true)!;
        _factory.Reclaim(PoolId.S2_CAT, again);
        Assert.Same(again, _factory.Get(PoolId.S2_CAT, true));
    }

    [Fact]
    public void Unknown_kind_returns_null_and_logs_its_name()
    {
        Configure();
        // Configure registered only the cat and dice kinds, so this request finds no pool.
        Assert.Null(_factory.Get(PoolId.Dial_Ring, true));
        Assert.Contains(Logs.Lines, l => l.message == ">>>>>没有找到该对象的id: Dial_Ring");
    }

    [Fact]
    public void Stage_two_symbols_are_found_by_icon_id_and_clear_pools_destroys_idle_copies()
    {
        Configure(quantity: 2);
        // The caller gives an icon id, not a PoolId; icon 6 must lead to the S2_CAT pool.
        var symbol = _factory.GetS2ItemByID(6);
        Assert.IsType<Symbol>(symbol);
        Assert.Equal(PoolId.S2_CAT, symbol!.poolId);
        Assert.True(symbol.Node.ActiveSelf);
        // Returning the symbol makes it idle, which puts it among the copies that ClearPools
        // destroys.
        _factory.Reclaim(symbol);
        _factory.ClearPools();
        Assert.True(symbol.Node.IsDestroyed);
        Assert.Empty(_factory.pools);
    }
}
