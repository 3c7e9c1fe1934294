using System.Collections;
using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>
/// Keeps ready-made copies of frequently created scene objects (stage-two symbols, dial prizes,
/// dice, multiplier and payline items). Requests take the oldest idle copy of their kind or build
/// a new one from the kind's template; returned copies wait, switched off, under the factory's
/// node. With a <see cref="lifetime"/>, kinds left unused for longer lose their idle copies at the
/// next pass, one every 5 s of game time.
/// Set <see cref="configs"/>, <see cref="recycle"/> and <see cref="lifetime"/> before the first frame.
/// </summary>
public class GameFactory : Component
{
    public const float ExpiryPassSeconds = 5f;

    public readonly List<ConfigPool> configs = new();
    /// <summary>Returned objects are queued for reuse; otherwise they are destroyed.</summary>
    public bool recycle = true;
    /// <summary>Seconds an unused kind keeps its idle copies; off when not above 0.</summary>
    public float lifetime;
    public readonly Dictionary<int, Pool> pools = new();

    private Routine? _expiry;
    private bool _started;

    private float Now => (float)Time.Time;

    protected override void Start()
    {
        _started = true;
        ClearPools();
        foreach (var config in configs)
        {
            for (int i = 0; i < config.quantity; i++)
            {
                var copy = config.template();
                int key = GetId(config.id);
                if (pools.TryGetValue(key, out var pool)) pool.pool.Enqueue(copy);
                else pools[key] = new Pool(copy, Now);
                copy.SetParent(Node);
                copy.SetActive(false);
            }
        }
        if (lifetime > 0) _expiry = Node.StartSequence(ExpiryPasses());
    }

    protected override void OnEnable()
    {
        // The passes are a sequence on this node, which ends when the node is switched off.
        if (_started && lifetime > 0 && _expiry is not { IsRunning: true }) _expiry = Node.StartSequence(ExpiryPasses());
    }

    protected override void OnDestroy() => ClearPools();

    public static int GetId(PoolId id) => (int)id;

    /// <summary>An idle copy (oldest first) or a new one from the template; null when the kind is not configured.</summary>
    public Node? Get(PoolId id, bool enable)
    {
        if (pools.TryGetValue(GetId(id), out var pool) && pool.pool.Count > 0)
        {
            pool.last_operation_time = Now;
            var idle = pool.pool.Dequeue();
            idle.SetActive(enable);
            return idle;
        }
        foreach (var config in configs)
        {
            if (config.id != id) continue;
            var copy = config.template();
            copy.SetActive(enable);
            return copy;
        }
        Debuger.Log(">>>>>没有找到该对象的id: " + id);
        return null;
    }

    /// <summary>The pooled component of stage-two symbol <paramref name="iconId"/> (1..14), handed out active.</summary>
    public PoolItemBase? GetS2ItemByID(int iconId) => GetS2ItemByID<PoolItemBase>(iconId);

    public T? GetS2ItemByID<T>(int iconId) where T : class =>
        Get((PoolId)(20000 + iconId), true)?.GetComponent<T>();

    /// <summary>Gives an object back: queued for reuse when <see cref="recycle"/> is set, destroyed otherwise.</summary>
    public void Reclaim(PoolId id, Node? obj)
    {
        if (obj == null) return;
        if (!recycle)
        {
            obj.Destroy();
            return;
        }
        int key = GetId(id);
        if (pools.TryGetValue(key, out var pool) && pool.pool.Contains(obj))
        {
            Debuger.LogWarning(">>>>>检测到有对象在重复回收，请检查代码逻辑");
            return;
        }
        obj.SetParent(Node);
        obj.SetActive(false);
        if (pool == null) pools[key] = new Pool(obj, Now);
        else
        {
            pool.pool.Enqueue(obj);
            pool.last_operation_time = Now;
        }
    }

    /// <summary>Returns a pooled component's node to the queue of its own kind.</summary>
    public void Reclaim(PoolItemBase? item)
    {
        if (item != null) Reclaim(item.poolId, item.Node);
    }

    /// <summary>Destroys every idle object and forgets all queues.</summary>
    public void ClearPools()
    {
        foreach (var pool in pools.Values)
        {
            while (pool.pool.Count > 0) pool.pool.Dequeue().Destroy();
        }
        pools.Clear();
    }

    /// <summary>Empties the queues of kinds not handed out or returned for longer than <see cref="lifetime"/>.</summary>
    public void CheckPoolLifeTime()
    {
        float now = Now;
        foreach (var pool in pools.Values)
        {
            if (now - pool.last_operation_time <= lifetime) continue;
            while (pool.pool.Count > 0) pool.pool.Dequeue().Destroy();
        }
    }

    private IEnumerator ExpiryPasses()
    {
        while (true)
        {
            CheckPoolLifeTime();
            yield return Wait.Seconds(ExpiryPassSeconds);
        }
    }
}
