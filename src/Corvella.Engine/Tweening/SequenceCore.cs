/*
 * Plays a list of timed items as one tween. Items are added through AddTween, AddCallback and
 * AddInterval before the first Goto, since CanEdit refuses once Started is set. After that
 * TweenCore.Goto calls Render, which finishes cycles left behind and then has Seek move from _pos
 * to the new position, calling Goto on child tweens. _pos, _cycle and each item's Applied and
 * LastLocal carry the playback state between frames. Children stay owned here until Reset recycles
 * them.
 */
namespace Corvella.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks placed at times. It drives its children by
/// position: moving forward it updates them in start order and fires callbacks it passes; yoyo
/// cycles run the timeline backwards; restart cycles rewind every child to its start first.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private struct Item
    {
        public double Start;
        public double Interval;
        public TweenCore? Tween;
        public Action? Callback;
        public bool Applied;
        public double LastLocal;

        public readonly double Length => Tween?.TotalDuration ?? Interval;
    }

    // Jumping more cycles than this in one frame skips straight to the last of them.
    private const int MaxCyclesPerFrame = 64;

    private readonly List<Item> _items = new();
    /// <summary>
    /// Below every start time, which is clamped to 0 or more, so a callback at 0 still counts as
    /// passed.
    /// </summary>
    private double _pos = -1;
    private long _cycle;
    private double _lastStart;

    public SequenceCore() { Ease = Ease.Linear; }

    /// <summary>
    /// The latest end among the items, not their sum: 0 to 2 s and 1 to 1.5 s give 2. An empty
    /// timeline gives 0, which Goto treats as finished at once.
    /// </summary>
    internal override double CycleDuration
    {
        get
        {
            double d = 0;
            foreach (var it in _items) d = Math.Max(d, it.Start + it.Length);
            return d;
        }
    }

    internal bool CanEdit(string what)
    {
        if (Started || Killed)
        {
            Log.Warn($"Sequence already playing: {what} ignored.");
            return false;
        }
        return true;
    }

    internal void AddTween(double at, TweenCore tween)
    {
        // With a parent set, an endless child counts as one cycle, which keeps the timeline's
        // length finite, and Tick stops advancing it.
        tween.Parent = this;
        tween.Elapsed = 0;
        Add(new Item { Start = Math.Max(0, at), Tween = tween, LastLocal = double.NaN });
    }

    internal void AddCallback(double at, Action callback) =>
        Add(new Item { Start = Math.Max(0, at), Callback = callback, LastLocal = double.NaN });

    internal void AddInterval(double seconds) =>
        Add(new Item { Start = CycleDuration, Interval = Math.Max(0, seconds), LastLocal = double.NaN });

    internal double LastStart => _lastStart;

    private void Add(Item item)
    {
        // Keep start order, later insertions after earlier ones at the same time.
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start) i--;
        _items.Insert(i, item);
        // Intervals and callbacks count too: a Join after an interval added at 1 s starts at 1 s.
        _lastStart = item.Start;
    }

    protected override void Startup() { }

    protected override void Render(long cycle, double local, double cycleDuration)
    {
        // Callbacks in the skipped cycles do not fire.
        if (cycle > _cycle + MaxCyclesPerFrame) _cycle = cycle - 1;
        while (_cycle < cycle)
        {
            // Runs the old cycle to its edge first. With a 2 s cycle, going from 1.9 to 2.1 seeks
            // 2, then 0.1 after a rewind, or 1.9 under yoyo.
            Seek(IsBackward(_cycle) ? 0 : cycleDuration);
            if (Killed) return;
            _cycle++;
            if (LoopType == LoopType.Restart)
            {
                RewindItems();
                _pos = -1;
            }
        }
        Seek(IsBackward(cycle) ? cycleDuration - local : local);
    }

    private bool IsBackward(long cycle) => LoopType == LoopType.Yoyo && (cycle & 1) == 1;

    private void Seek(double to)
    {
        double from = _pos;
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.Callback != null)
                {
                    // Excludes from and includes to, while the backward pass does the reverse, so
                    // a callback at a yoyo turning point fires once per turn.
                    if (from < it.Start && it.Start <= to) it.Callback();
                }
                else if (it.Tween != null && to >= it.Start)
                {
                    double local = Math.Min(to - it.Start, it.Tween.TotalDuration);
                    // A finished child is left alone, so it cannot overwrite a later tween of the
                    // same property.
                    if (it.Applied && local == it.LastLocal) continue;
                    if (it.Tween.Link is { IsDestroyed: true }) continue;
                    it.Tween.Goto(local);
                    it.Applied = true;
                    it.LastLocal = local;
                    // Item is a struct, so the changed copy must be stored back.
                    _items[i] = it;
                }
                if (Killed) return;
            }
        }
        else
        {
            // Reverse order lets the earliest tween of a shared property write last.
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (it.Callback != null)
                {
                    if (to <= it.Start && it.Start < from) it.Callback();
                }
                else if (it.Tween != null && it.Applied)
                {
                    double local = Math.Clamp(to - it.Start, 0, it.Tween.TotalDuration);
                    if (local == it.LastLocal) continue;
                    if (it.Tween.Link is { IsDestroyed: true }) continue;
                    it.Tween.Goto(local);
                    it.LastLocal = local;
                    _items[i] = it;
                }
                if (Killed) return;
            }
        }
        _pos = to;
    }

    private void RewindItems()
    {
        // Backwards for the same reason: the first tween's start value is what remains.
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.Tween == null || !it.Applied) continue;
            if (it.Tween.Link is not { IsDestroyed: true }) it.Tween.Rewind();
            it.Applied = false;
            it.LastLocal = double.NaN;
            _items[i] = it;
        }
    }

    internal override void Rewind()
    {
        if (!Started) return;
        RewindItems();
        _pos = -1;
        _cycle = 0;
        LoopIndex = 0;
        Completed = false;
    }

    internal override void Reset()
    {
        // Children must be recycled before the list is cleared; this also makes their handles
        // stale.
        foreach (var it in _items)
            if (it.Tween != null) System.Recycle(it.Tween);
        _items.Clear();
        _pos = -1;
        _cycle = 0;
        _lastStart = 0;
        base.Reset();
        // The base reset sets OutQuad, so the constructor's value is restored for reuse.
        Ease = Ease.Linear;
    }
}
