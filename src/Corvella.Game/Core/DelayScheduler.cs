using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>A pending delayed call; cancel it when its owner goes away first.</summary>
public sealed class DelayHandle
{
    internal DelayHandle(Action action, double dueAt, bool unscaled)
    {
        Action = action; DueAt = dueAt; Unscaled = unscaled;
    }

    internal readonly Action Action;
    internal readonly double DueAt;
    internal readonly bool Unscaled;

    public bool Cancelled { get; private set; }
    public bool Done { get; internal set; }
    public void Cancel() => Cancelled = true;
}

/// <summary>
/// Runs delayed calls on the main thread, each on the scaled game clock or the unscaled real
/// clock. Ticked with the frame systems after component updates.
/// </summary>
public sealed class DelayScheduler : IFrameSystem
{
    private readonly List<DelayHandle> _pending = new();
    private readonly List<DelayHandle> _due = new();
    private readonly GameTime _time;

    public DelayScheduler(GameTime time) { _time = time; }

    public int Order => 90;

    public static DelayScheduler For(GameHost host) => host.GetOrAddSystem(() => new DelayScheduler(host.Time));

    public int PendingCount => _pending.Count;

    public DelayHandle Schedule(Action action, float seconds, bool unscaled)
    {
        ArgumentNullException.ThrowIfNull(action);
        var now = unscaled ? _time.UnscaledTime : _time.Time;
        var handle = new DelayHandle(action, now + Math.Max(0f, seconds), unscaled);
        _pending.Add(handle);
        return handle;
    }

    public void Tick(GameTime time)
    {
        if (_pending.Count == 0) return;
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            var h = _pending[i];
            var now = h.Unscaled ? time.UnscaledTime : time.Time;
            if (h.Cancelled || now + 1e-6 >= h.DueAt) _due.Add(h);
        }
        if (_due.Count == 0) return;
        foreach (var h in _due) _pending.Remove(h);
        // Calls scheduled by these run no earlier than the next frame.
        foreach (var h in _due)
        {
            if (h.Cancelled) continue;
            h.Done = true;
            try { h.Action(); }
            catch (Exception e) { Corvella.Engine.Log.Error("Delayed call failed: " + e); }
        }
    }
}
