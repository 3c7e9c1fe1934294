namespace Corvella.Game.Core;

/// <summary>A plain lazily created singleton, one per host. Kept for completeness.</summary>
public abstract class Singleton<T> where T : class, new()
{
    public static T Instance => HostState.Of<T>();
}
