/*
 * Checks the order in which a component's lifecycle methods are called, as nodes are switched,
 * destroyed or created in mid-frame. A Probe logs each call by name, and the tests compare that
 * log after stepping the host frame by frame. Logs are cleared between phases so that a comparison
 * covers only the calls since then.
 */
using Corvella.Engine.Tests.Support;

namespace Corvella.Engine.Tests.Core;

public class LifecycleTests : HeadlessScene
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Lets a test run its own code inside Update, in the middle of a frame.
        /// </summary>
        public Action? OnUpdate;
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected internal override void Update() { Calls.Add("Update"); OnUpdate?.Invoke(); }
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Component_sees_awake_enable_start_update_disable_destroy_in_order()
    {
        var node = Root.AddChild("N");
        var p = node.AddComponent<Probe>();
        // No frame has run yet: Awake and OnEnable are called within AddComponent, while Start
        // waits for the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.Calls);
        Host.Step(2 / 60.0);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, p.Calls);

        p.Calls.Clear();
        node.SetActive(false);
        // A frame while inactive must add nothing, and coming back must not bring a second Start.
        Host.Step(1 / 60.0);
        node.SetActive(true);
        Host.Step(1 / 60.0);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update" }, p.Calls);

        p.Calls.Clear();
        node.Destroy();
        Host.Step(1 / 60.0);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, p.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_descendants_but_not_ones_already_off()
    {
        var parent = Root.AddChild("P");
        var child = parent.AddChild("C");
        var off = parent.AddChild("Off");
        var pc = child.AddComponent<Probe>();
        var po = off.AddComponent<Probe>();
        off.SetActive(false);
        po.Calls.Clear();
        pc.Calls.Clear();

        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, pc.Calls);
        Assert.Empty(po.Calls);
    }

    [Fact]
    public void Component_added_inactive_starts_only_when_first_enabled()
    {
        var node = Root.AddChild("N");
        node.SetActive(false);
        var p = node.AddComponent<Probe>();
        // Awake doesn't wait for the node to be active, but these frames must bring neither
        // OnEnable nor Start.
        Host.Step(0.1);
        Assert.Equal(new[] { "Awake" }, p.Calls);
        node.SetActive(true);
        Host.Step(1 / 60.0);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, p.Calls);
    }

    [Fact]
    public void Component_added_during_update_starts_that_frame_and_updates_from_the_next()
    {
        var host = Root.AddChild("Host").AddComponent<Probe>();
        Probe? added = null;
        host.OnUpdate = () =>
        {
            // The host component updates in both frames, so without this check a second node would
            // replace the one under test.
            if (added != null) return;
            added = Root.AddChild("Late").AddComponent<Probe>();
        };
        Host.Step(1 / 60.0);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, added!.Calls);
        Host.Step(1 / 60.0);
        Assert.Equal("Update", added.Calls[^1]);
    }
}
