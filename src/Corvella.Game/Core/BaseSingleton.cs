using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>
/// A long-lived service: a component created on first use on the persistent node
/// "GlobalSingleton" of the current host, so it survives scene loads and can run timed sequences.
/// Everything about it is held by the host: two hosts (two tests side by side) never share a
/// service, and once the host's service is destroyed at shutdown, <see cref="Instance"/> stays
/// null instead of building a new one.
/// </summary>
public abstract class BaseSingleton<T> : Component where T : BaseSingleton<T>, new()
{
    public const string HostNodeName = "GlobalSingleton";

    /// <summary>What one host holds of this service.</summary>
    private sealed class Slot
    {
        public T? Service;
        public bool Quit;
    }

    private static Slot? SlotOf(GameHost? host) => host?.GetOrAddService(static () => new Slot());

    /// <summary>Set once the current host's service has been destroyed at shutdown.</summary>
    public static bool isQuit => SlotOf(GameHost.Current)?.Quit ?? false;

    /// <summary>The current host's shared service node, once made.</summary>
    public static Node? go => GameHost.Current is { } host ? HostNode(host, create: false) : null;

    public static T? Instance
    {
        get
        {
            var host = GameHost.Current;
            var slot = SlotOf(host);
            if (host == null || slot == null || slot.Quit) return null;
            if (slot.Service is { Node.IsDestroyed: false } live) return live;
            slot.Service = FindPlaced(host) ?? HostNode(host, create: true)!.AddComponent<T>();
            return slot.Service;
        }
    }

    /// <summary>One-time set-up; start-up calls the services' set-ups in a fixed order.</summary>
    public virtual void Setup() { }

    protected override void OnDestroy()
    {
        var slot = SlotOf(Node.Host ?? GameHost.Current);
        if (slot != null && ReferenceEquals(slot.Service, this)) slot.Quit = true;
    }

    /// <summary>A service component already placed in one of the host's trees.</summary>
    private static T? FindPlaced(GameHost host)
    {
        foreach (var root in host.Roots)
            if (root.GetComponentInChildren<T>() is { Node.IsDestroyed: false } c) return c;
        return null;
    }

    /// <summary>The host's "GlobalSingleton" node under its persistent root.</summary>
    internal static Node? HostNode(GameHost host, bool create)
    {
        var n = host.PersistentRoot.Find(HostNodeName);
        if (n is { IsDestroyed: false }) return n;
        return create ? host.PersistentRoot.AddChild(HostNodeName) : null;
    }
}
