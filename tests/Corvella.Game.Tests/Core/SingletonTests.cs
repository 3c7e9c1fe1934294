/*
 * Exercises BaseSingleton through two small services, following an instance from first access to
 * shutdown. Instance looks for an existing component, otherwise creates one on a shared node under
 * the host's persistent root. Destroying that node counts as quitting, and access then yields null
 * until another GameHost runs.
 */
using Corvella.Engine;
using Corvella.Game.Core;

namespace Corvella.Game.Tests.Core;

public class SingletonTests : HostTestBase
{
    public sealed class ServiceA : BaseSingleton<ServiceA>
    {
        public int SetupCalls;
        public override void Setup() => SetupCalls++;
    }

    public sealed class ServiceB : BaseSingleton<ServiceB> { }

    [Fact]
    public void Services_share_one_persistent_node_and_survive_a_scene_load()
    {
        var a = ServiceA.Instance!;
        var b = ServiceB.Instance!;
        Assert.Same(a.Node, b.Node);
        Assert.Equal("GlobalSingleton", a.Node.Name);
        Assert.Same(Host.PersistentRoot, a.Node.Parent);
        Assert.Single(Host.PersistentRoot.Children);

        Host.LoadScene("Game", root => root.AddChild("Lobby"));
        Assert.Same(a, ServiceA.Instance);
        Assert.False(a.Node.IsDestroyed);
        // The count of 1 below proves that neither creating the instance nor the scene load called
        // Setup, and that the later Instance is the same object.
        a.Setup();
        Assert.Equal(1, ServiceA.Instance!.SetupCalls);
    }

    [Fact]
    public void An_existing_service_component_is_used_rather_than_a_new_one()
    {
        // The component sits in the scene, not under the persistent root, so Instance has to
        // search for it before creating one.
        var placed = Host.SceneRoot.AddChild("Placed").AddComponent<ServiceB>();
        Assert.Same(placed, ServiceB.Instance);
    }

    [Fact]
    public void After_shutdown_instance_stays_null_until_a_new_host_runs()
    {
        var a = ServiceA.Instance!;
        a.Node.Destroy();
        Assert.True(ServiceA.isQuit);
        Assert.Null(ServiceA.Instance);
        // Asking for Instance after the quit must not quietly build a new node during teardown.
        Assert.Empty(Host.PersistentRoot.Children);

        using var next = new GameHost();
        var fresh = ServiceA.Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(a, fresh);
        Assert.Same(next, fresh!.Node.Host);
    }
}
