namespace Corvella.Game.Core;

/// <summary>A plain lazily created singleton guarded by a lock. Kept for completeness.</summary>
public abstract class Singleton<T> where T : class, new()
{
    private static readonly object padlock = new();
    private static T? instance;

    public static T Instance
    {
        get
        {
            lock (padlock)
            {
                return instance ??= new T();
            }
        }
    }
}
