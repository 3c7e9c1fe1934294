namespace Corvella.Engine;

/// <summary>
/// The host's one scheduler: work for the next frame, after a delay on the scaled or the unscaled
/// clock, repeating, or at most once per frame however often it is asked for. Adding is safe from
/// any thread (request completions arrive on HTTP threads).
///
/// The host runs it at the start of every frame, right after the clocks advance: first the work
/// added since the last run, in the order it was added; then the timed work that has come due,
/// earliest first on each clock (across the two clocks, the one added first). Work added while it
/// runs waits for the next frame, so work that schedules more work cannot stall a frame.
/// </summary>
public sealed class Scheduler
{
    private readonly GameTime _time;
    private readonly Action<Exception> _report;
    private readonly object _gate = new();

    // Guarded by _gate: filled from any thread, swapped with _taken at the start of a run.
    private List<ScheduledDelegate> _incoming = new(32);
    private readonly Stack<ScheduledDelegate> _pool = new();
    private long _order;

    // Main thread only.
    private List<ScheduledDelegate> _taken = new(32);
    private readonly PriorityQueue<ScheduledDelegate, DueKey> _scaled = new(DueKey.Comparer);
    private readonly PriorityQueue<ScheduledDelegate, DueKey> _unscaled = new(DueKey.Comparer);
    private readonly List<ScheduledDelegate> _requeue = new();
    private readonly List<ScheduledDelegate> _purge = new();
    private int _cancelledInHeaps;

    internal Scheduler(GameTime time, Action<Exception> report)
    {
        _time = time;
        _report = report;
    }

    /// <summary>Runs <paramref name="action"/> at the start of the next frame.</summary>
    public ScheduledDelegate Add(Action action)
    {
        var sd = Make(action);
        lock (_gate) Queue(sd);
        return sd;
    }

    /// <summary>
    /// Like <see cref="Add"/> for work nobody needs to cancel: no handle is returned, so the
    /// scheduler reuses its bookkeeping and a steady stream of posts allocates nothing of its own.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            var sd = _pool.Count > 0 ? _pool.Pop() : new ScheduledDelegate { Pooled = true, Scheduler = this };
            sd.Action = action;
            Queue(sd);
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> next frame unless an equal delegate (same method and target)
    /// is already waiting for it; then returns that one's handle instead of queuing it twice.
    /// </summary>
    public ScheduledDelegate AddOnce(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            for (int i = _incoming.Count - 1; i >= 0; i--)
            {
                var q = _incoming[i];
                if (!q.Timed && !q.Pooled && q.Pending && action.Equals(q.Action)) return q;
            }
            var sd = Make(action);
            Queue(sd);
            return sd;
        }
    }

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> have passed on the scaled clock (or the real one when <paramref name="unscaled"/>); never in the frame it was added.</summary>
    public ScheduledDelegate AddDelayed(Action action, double seconds, bool unscaled = false) =>
        AddTimed(action, seconds, -1, unscaled, null);

    /// <summary>Runs <paramref name="action"/> every <paramref name="interval"/> seconds (0: every frame) until cancelled; at most once a frame, missed beats are skipped.</summary>
    public ScheduledDelegate AddRepeating(Action action, double interval, bool unscaled = false) =>
        AddTimed(action, interval, Math.Max(0, interval), unscaled, null);

    /// <summary>Delayed work bound to a node, which cancels it when it leaves the active hierarchy.</summary>
    internal ScheduledDelegate AddDelayed(Action action, double seconds, bool unscaled, Node owner) =>
        AddTimed(action, seconds, -1, unscaled, owner);

    /// <summary>Work not yet completed nor cancelled. Walks every queue: for diagnostics, not for the frame.</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            lock (_gate)
                foreach (var sd in _incoming) if (sd.Pending) n++;
            foreach (var (sd, _) in _scaled.UnorderedItems) if (sd.Pending) n++;
            foreach (var (sd, _) in _unscaled.UnorderedItems) if (sd.Pending) n++;
            return n;
        }
    }

    private ScheduledDelegate AddTimed(Action action, double seconds, double interval, bool unscaled, Node? owner)
    {
        var sd = Make(action);
        // NaN and negative delays mean "as soon as possible".
        if (!(seconds > 0)) seconds = 0;
        sd.Timed = true;
        sd.Unscaled = unscaled;
        sd.Interval = interval;
        sd.Due = _time.Now(unscaled) + seconds;
        sd.Owner = owner;
        lock (_gate) Queue(sd);
        return sd;
    }

    private ScheduledDelegate Make(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new ScheduledDelegate { Action = action, Scheduler = this };
    }

    private void Queue(ScheduledDelegate sd)
    {
        sd.Order = ++_order;
        _incoming.Add(sd);
    }

    internal void NoteCancelled(ScheduledDelegate sd)
    {
        if (sd.InHeap) Interlocked.Increment(ref _cancelledInHeaps);
    }

    /// <summary>One run, at the start of the host's frame.</summary>
    internal void Update()
    {
        lock (_gate) (_incoming, _taken) = (_taken, _incoming);
        var taken = _taken;
        for (int i = 0; i < taken.Count; i++)
        {
            var sd = taken[i];
            if (!sd.Timed) { Run(sd); continue; }
            if (sd.Cancelled) { Drop(sd); continue; }
            Push(sd);
        }
        taken.Clear();

        // Cancelled timed work waits in the heaps until it would have come due; sweep it out when it dominates.
        if (_cancelledInHeaps > 64 && _cancelledInHeaps * 2 > _scaled.Count + _unscaled.Count) Purge();

        double scaledNow = _time.Time + GameTime.DueEpsilon;
        double unscaledNow = _time.UnscaledTime + GameTime.DueEpsilon;
        while (true)
        {
            bool s = _scaled.TryPeek(out _, out var sk) && sk.Due <= scaledNow;
            bool u = _unscaled.TryPeek(out _, out var uk) && uk.Due <= unscaledNow;
            if (!s && !u) break;
            var sd = s && (!u || sk.Order < uk.Order) ? _scaled.Dequeue() : _unscaled.Dequeue();
            sd.InHeap = false;
            if (sd.Cancelled)
            {
                if (_cancelledInHeaps > 0) Interlocked.Decrement(ref _cancelledInHeaps);
                Drop(sd);
                continue;
            }
            Run(sd);
        }

        // Re-pushed only now, so a repeat that is due again at once waits for the next frame.
        for (int i = 0; i < _requeue.Count; i++) Push(_requeue[i]);
        _requeue.Clear();
    }

    private void Run(ScheduledDelegate sd)
    {
        if (!sd.TryMove(ScheduledState.Waiting, ScheduledState.Running)) { Drop(sd); return; }
        try { sd.Action!(); }
        catch (Exception e) { _report(e); }
        if (sd.Repeating && sd.TryMove(ScheduledState.Running, ScheduledState.Waiting))
        {
            sd.Due = NextDue(sd);
            _requeue.Add(sd);
            return;
        }
        // A cancel during the run wins over completion.
        sd.TryMove(ScheduledState.Running, ScheduledState.Completed);
        Drop(sd);
    }

    private double NextDue(ScheduledDelegate sd)
    {
        double now = _time.Now(sd.Unscaled);
        if (sd.Interval <= 0) return now;
        double next = sd.Due + sd.Interval;
        // Stay on the beat of the first due time; a long frame skips beats instead of bunching them.
        if (next <= now + GameTime.DueEpsilon)
            next = sd.Due + sd.Interval * (Math.Floor((now + GameTime.DueEpsilon - sd.Due) / sd.Interval) + 1);
        return next;
    }

    private void Push(ScheduledDelegate sd)
    {
        sd.InHeap = true;
        (sd.Unscaled ? _unscaled : _scaled).Enqueue(sd, new DueKey(sd.Due, sd.Order));
    }

    private void Drop(ScheduledDelegate sd)
    {
        var owner = sd.Owner;
        if (owner != null)
        {
            sd.Owner = null;
            owner.ForgetScheduled(sd);
        }
        if (!sd.Pooled) return;
        sd.Reset();
        lock (_gate) _pool.Push(sd);
    }

    private void Purge()
    {
        _cancelledInHeaps = 0;
        PurgeHeap(_scaled);
        PurgeHeap(_unscaled);
    }

    private void PurgeHeap(PriorityQueue<ScheduledDelegate, DueKey> heap)
    {
        while (heap.TryDequeue(out var sd, out _))
        {
            sd.InHeap = false;
            if (sd.Cancelled) Drop(sd);
            else _purge.Add(sd);
        }
        foreach (var sd in _purge) Push(sd);
        _purge.Clear();
    }

    /// <summary>Cancels everything still queued; the host is going away.</summary>
    internal void CancelAll()
    {
        List<ScheduledDelegate> queued;
        lock (_gate)
        {
            queued = new List<ScheduledDelegate>(_incoming);
            _incoming.Clear();
        }
        while (_scaled.TryDequeue(out var sd, out _)) queued.Add(sd);
        while (_unscaled.TryDequeue(out var sd, out _)) queued.Add(sd);
        foreach (var sd in queued)
        {
            sd.InHeap = false;
            sd.Cancel();
            Drop(sd);
        }
    }

    private readonly record struct DueKey(double Due, long Order)
    {
        public static readonly IComparer<DueKey> Comparer = new DueComparer();

        private sealed class DueComparer : IComparer<DueKey>
        {
            public int Compare(DueKey x, DueKey y)
            {
                int c = x.Due.CompareTo(y.Due);
                return c != 0 ? c : x.Order.CompareTo(y.Order);
            }
        }
    }
}
