using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>
/// A long-lived service: a component created on first use on the persistent node
/// "GlobalSingleton", so it survives scene loads and can run timed sequences. Once the service is
/// destroyed at shutdown, <see cref="Instance"/> stays null instead of building a new one.
/// State is per host: a new host (a new run, or the next test) starts afresh.
/// </summary>
public abstract class BaseSingleton<T> : Component where T : BaseSingleton<T>, new()
{
    public const string HostNodeName = "GlobalSingleton";

    private static GameHost? owner;
    private static T? mInstance;

    /// <summary>Set when the service has been destroyed at shutdown.</summary>
    public static bool isQuit { get; private set; }

    /// <summary>The shared host node, once found or made.</summary>
    public static Node? go { get; private set; }

    public static T? Instance
    {
        get
        {
            var host = GameHost.Current;
            if (host == null) return null;
            if (!ReferenceEquals(host, owner))
            {
                owner = host;
                isQuit = false;
                go = null;
                mInstance = null;
            }
            if (isQuit) return null;
            if (go == null || go.IsDestroyed) go = FindHostNode(host) ?? host.PersistentRoot.AddChild(HostNodeName);
            if (mInstance == null || mInstance.Node.IsDestroyed) mInstance = FindExisting(host) ?? go.AddComponent<T>();
            return mInstance;
        }
    }

    /// <summary>One-time set-up; start-up calls the services' set-ups in a fixed order.</summary>
    public virtual void Setup() { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) isQuit = true;
    }

    private static Node? FindHostNode(GameHost host)
    {
        foreach (var root in host.Roots)
        {
            var n = root.Find(HostNodeName) ?? root.FindDeep(HostNodeName);
            if (n != null && !n.IsDestroyed) return n;
        }
        return null;
    }

    private static T? FindExisting(GameHost host)
    {
        foreach (var root in host.Roots)
        {
            var c = root.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }
}
