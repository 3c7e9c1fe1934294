using Corvella.Engine;

namespace Corvella.Game.Net;

/// <summary>
/// Finds or creates the network services on the shared persistent node "GlobalSingleton" of the
/// current host, so they survive scene loads and can run timed work. Stands in until the game's
/// singleton base class takes over this job.
/// </summary>
internal static class NetSingletons
{
    public const string HostNodeName = "GlobalSingleton";

    public static T? Get<T>() where T : Component, new()
    {
        var host = GameHost.Current;
        if (host == null) return null;
        var node = host.PersistentRoot.Find(HostNodeName) ?? host.PersistentRoot.AddChild(HostNodeName);
        return node.GetComponent<T>() ?? node.AddComponent<T>();
    }
}
