namespace Corvella.Engine;

/// <summary>Where a piece of scheduled work is in its life.</summary>
public enum ScheduledState
{
    /// <summary>Queued; not run yet (a repeating delegate returns here between runs).</summary>
    Waiting,
    /// <summary>Its action is running now.</summary>
    Running,
    /// <summary>Ran once and will not run again.</summary>
    Completed,
    /// <summary>Cancelled (by its holder, its node or the host going away); never runs again.</summary>
    Cancelled,
}

/// <summary>
/// Work queued on a host's <see cref="Scheduler"/>. Keep it to cancel the work when its owner goes
/// away first; cancelling is safe from any thread and at any time, also from inside the work itself.
/// A timed sequence that yields it waits until it has completed or was cancelled.
/// </summary>
public sealed class ScheduledDelegate : ISequenceWait
{
    private int _state;

    internal Action? Action;
    internal Node? Owner;
    /// <summary>Seconds on the chosen clock when the work is due; unused for next-frame work.</summary>
    internal double Due;
    /// <summary>Seconds between runs of repeating work; negative for one-shot work.</summary>
    internal double Interval = -1;
    internal bool Timed;
    internal bool Unscaled;
    /// <summary>Fire-and-forget work whose object goes back to the scheduler's pool after it runs.</summary>
    internal bool Pooled;
    internal bool InHeap;
    internal long Order;
    internal Scheduler? Scheduler;

    internal ScheduledDelegate() { }

    /// <summary>A handle for work that was refused (an inactive node): already cancelled.</summary>
    internal static readonly ScheduledDelegate Refused = new() { _state = (int)ScheduledState.Cancelled };

    public ScheduledState State => (ScheduledState)Volatile.Read(ref _state);

    public bool Completed => State == ScheduledState.Completed;

    public bool Cancelled => State == ScheduledState.Cancelled;

    /// <summary>True while the work may still run (waiting, or running now).</summary>
    public bool Pending => State is ScheduledState.Waiting or ScheduledState.Running;

    public bool Repeating => Interval >= 0;

    bool ISequenceWait.KeepWaiting => Pending;

    /// <summary>Stops the work from running (again); a no-op once it has completed or was cancelled.</summary>
    public void Cancel()
    {
        while (true)
        {
            int s = Volatile.Read(ref _state);
            if (s is (int)ScheduledState.Completed or (int)ScheduledState.Cancelled) return;
            if (Interlocked.CompareExchange(ref _state, (int)ScheduledState.Cancelled, s) == s) break;
        }
        // Node lists are main-thread state; a cancel from elsewhere is forgotten when the scheduler drops the work.
        var owner = Owner;
        if (owner != null && owner.Host?.IsMainThread == true)
        {
            Owner = null;
            owner.ForgetScheduled(this);
        }
        Scheduler?.NoteCancelled(this);
    }

    internal bool TryMove(ScheduledState from, ScheduledState to) =>
        Interlocked.CompareExchange(ref _state, (int)to, (int)from) == (int)from;

    internal void Reset()
    {
        Action = null;
        Owner = null;
        Due = 0;
        Interval = -1;
        Timed = false;
        Unscaled = false;
        InHeap = false;
        Order = 0;
        _state = (int)ScheduledState.Waiting;
    }
}
