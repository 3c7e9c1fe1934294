/*
 * Checks when a Bindable calls its watchers, and that a binding ends with its owner's node or when
 * disposed.
 */
using Corvella.Engine;
using Corvella.Engine.Bindables;

namespace Corvella.Engine.Tests.Bindables;

public sealed class BindableTests
{
    private sealed class Watcher : Component { }

    [Fact]
    public void A_bound_watcher_sees_the_current_value_at_once_then_only_real_changes_until_its_owner_goes()
    {
        using var host = new GameHost();
        var lives = new Bindable<int>(3);
        var owner = host.SceneRoot.AddChild("Hud").AddComponent<Watcher>();
        var seen = new List<(int, int)>();

        lives.BindValueChanged(owner, e => seen.Add((e.OldValue, e.NewValue)), runOnceImmediately: true);
        lives.Value = 3;
        lives.Value = 2;
        owner.Node.Destroy();
        lives.Value = 1;

        // The immediate call reports 3 as both old and new value. Setting 3 again is silent, 3 to
        // 2 is seen, and 2 to 1 comes after the owner is gone.
        Assert.Equal(new[] { (3, 3), (3, 2) }, seen);
    }

    [Fact]
    public void Disposing_a_binding_twice_unbinds_once_and_leaves_other_watchers_bound()
    {
        var chips = new Bindable<long>();
        int a = 0, b = 0;
        var first = chips.BindValueChanged(_ => a++);
        chips.BindValueChanged(_ => b++);
        first.Dispose();
        first.Dispose();
        chips.Value = 10;
        Assert.Equal((0, 1), (a, b));
    }
}
