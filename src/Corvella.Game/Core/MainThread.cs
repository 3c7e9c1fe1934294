using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>
/// Lets other threads hand work to the frame loop: one queued task runs per frame, in order.
/// The single lock guards both queuing and the dequeue-and-run step.
/// </summary>
public sealed class MainThread : Component
{
    public sealed class Task
    {
        public Task(Action<object?> handler, object? arg) { this.handler = handler; this.arg = arg; }
        public readonly Action<object?> handler;
        public readonly object? arg;
    }

    private readonly Queue<Task> tasksQueue = new();

    /// <summary>The current host's live queue, or null when none is in the scene.</summary>
    public static MainThread? Instance => instance_;

    private static MainThread? instance_ => HostService.Scene<MainThread>();

    /// <summary>Queues a task on the live queue; without one the task is dropped and an error logged.</summary>
    public static void PostTask(object? arg, Action<object?> handler)
    {
        var live = Instance;
        if (live == null)
        {
            Debuger.LogError("PostTask failed because instance_ is null");
            return;
        }
        live.PostTask_(arg, handler);
    }

    public void PostTask_(object? arg, Action<object?> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (tasksQueue) tasksQueue.Enqueue(new Task(handler, arg));
    }

    /// <summary>Tasks waiting to run.</summary>
    public int Pending
    {
        get { lock (tasksQueue) return tasksQueue.Count; }
    }

    protected override void Awake() => HostService.Enter(this);

    protected override void Update()
    {
        lock (tasksQueue)
        {
            if (tasksQueue.Count == 0) return;
            var task = tasksQueue.Dequeue();
            task.handler(task.arg);
        }
    }

    protected override void OnDestroy() => HostService.Leave(this);
}
