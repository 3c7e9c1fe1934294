using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>Idle copies of one kind, oldest first, and when the kind was last handed out or returned.</summary>
public sealed class Pool
{
    public Pool(Node first, float time)
    {
        pool.Enqueue(first);
        last_operation_time = time;
    }

    /// <summary>Game-clock seconds of the last hand-out or return.</summary>
    public float last_operation_time;
    public readonly Queue<Node> pool = new();
}
