using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>A component singleton of the current host, found in its trees or made on its own persistent node. Kept for completeness.</summary>
public abstract class MonoSingleton<T> : Component where T : Component, new()
{
    public static T? Instance
    {
        get
        {
            var host = GameHost.Current;
            if (host == null) return null;
            if (host.GetService<T>() is { Node.IsDestroyed: false } live) return live;
            T? found = null;
            foreach (var root in host.Roots) found ??= root.GetComponentInChildren<T>();
            found ??= host.PersistentRoot.AddChild(typeof(T).Name).AddComponent<T>();
            host.SetService(found);
            return found;
        }
    }
}
