namespace Corvella.Engine.Tweening;

/// <summary>
/// Handle to a timeline of tweens (<see cref="Tweens.Sequence"/>). Build it in the frame it was
/// created: once it has started, further edits are ignored. Tweens placed in it stop running on
/// their own and play at their place on the timeline, their delay included.
/// Like <see cref="Tween"/>, the handle goes stale when the sequence ends.
/// </summary>
public readonly struct Sequence : ISequenceWait, IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(SequenceCore core) { _tween = new Tween(core); }

    private SequenceCore? Core => _tween.Core as SequenceCore;

    public static implicit operator Tween(Sequence s) => s._tween;

    public bool IsPlaying => _tween.IsPlaying;

    /// <summary>Seconds of the whole timeline (one cycle).</summary>
    public float Duration => _tween.Duration;

    public float Elapsed => _tween.Elapsed;

    bool ISequenceWait.KeepWaiting => IsPlaying;

    /// <summary>Places a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Take(tween, "Append") is { } child) Core!.AddTween(Core.CycleDuration, child);
        return this;
    }

    /// <summary>Places a tween at the start time of the last thing added.</summary>
    public Sequence Join(Tween tween)
    {
        if (Take(tween, "Join") is { } child) Core!.AddTween(Core.LastStart, child);
        return this;
    }

    /// <summary>Places a tween at a time of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (Take(tween, "Insert") is { } child) Core!.AddTween(atTime, child);
        return this;
    }

    /// <summary>Extends the timeline by a pause.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Core is { } c && c.CanEdit("AppendInterval")) c.AddInterval(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } c && c.CanEdit("AppendCallback")) c.AddCallback(c.CycleDuration, callback);
        return this;
    }

    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } c && c.CanEdit("InsertCallback")) c.AddCallback(atTime, callback);
        return this;
    }

    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart) { _tween.SetLoops(count, type); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { _tween.SetUnscaled(unscaled); return this; }
    public Sequence SetLink(Node node) { _tween.SetLink(node); return this; }
    public Sequence SetId(object id) { _tween.SetId(id); return this; }
    public Sequence OnStart(Action action) { _tween.OnStart(action); return this; }
    public Sequence OnUpdate(Action action) { _tween.OnUpdate(action); return this; }
    public Sequence OnComplete(Action action) { _tween.OnComplete(action); return this; }
    public void Pause() => _tween.Pause();
    public void Play() => _tween.Play();
    public void Kill(bool complete = false) => _tween.Kill(complete);
    public void Complete() => _tween.Complete();

    private TweenCore? Take(Tween tween, string what)
    {
        var seq = Core;
        if (seq == null || !seq.CanEdit(what)) return null;
        var child = tween.Core;
        if (child == null || child.Killed || child.Completed)
        {
            Log.Warn($"Sequence {what}: the tween has already ended; ignored.");
            return null;
        }
        if (child.Parent != null || ReferenceEquals(child, seq))
        {
            Log.Warn($"Sequence {what}: the tween already belongs to a sequence; ignored.");
            return null;
        }
        if (child.Started)
        {
            Log.Warn($"Sequence {what}: the tween is already playing; ignored.");
            return null;
        }
        return child;
    }

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
