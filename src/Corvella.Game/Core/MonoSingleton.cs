using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>A component singleton found in the scene or made on its own persistent node. Kept for completeness.</summary>
public abstract class MonoSingleton<T> : Component where T : Component, new()
{
    private static readonly object padlock = new();
    private static T? instance;

    public static T? Instance
    {
        get
        {
            lock (padlock)
            {
                var host = GameHost.Current;
                if (host == null) return null;
                if (instance == null || instance.Node.IsDestroyed || instance.Node.Host != host)
                {
                    instance = null;
                    foreach (var root in host.Roots)
                    {
                        instance ??= root.GetComponentInChildren<T>();
                    }
                    instance ??= host.PersistentRoot.AddChild(typeof(T).Name).AddComponent<T>();
                }
                return instance;
            }
        }
    }
}
