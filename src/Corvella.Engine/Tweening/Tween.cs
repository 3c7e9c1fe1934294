namespace Corvella.Engine.Tweening;

/// <summary>
/// Handle to a playing tween or sequence. Options chain (<c>node.MoveTo(p, 0.3f).SetEase(Ease.OutBack).OnComplete(done)</c>).
/// The tween object behind it is pooled: once the tween has ended the handle goes stale and every
/// call on it does nothing, so keeping a handle around is always safe. <c>default</c> is a stale handle.
/// Yielding a handle from a timed sequence waits until the tween ends.
/// </summary>
public readonly struct Tween : ISequenceWait, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core) { _core = core; _version = core.Version; }

    internal TweenCore? Core => _core != null && _core.Version == _version && !_core.Pooled ? _core : null;

    /// <summary>True until the tween completes, is killed, or its node is destroyed.</summary>
    public bool IsPlaying => Core is { } c && c.Alive && (c.Parent == null || c.Parent.Alive);

    public bool IsPaused => Core?.Paused ?? false;

    /// <summary>Seconds of one cycle (for a sequence, of its whole timeline).</summary>
    public float Duration => (float)(Core?.CycleDuration ?? 0);

    /// <summary>Seconds played so far, delay included.</summary>
    public float Elapsed => (float)(Core?.Elapsed ?? 0);

    /// <summary>Cycles completed so far.</summary>
    public int CompletedLoops => (int)(Core?.LoopIndex ?? 0);

    bool ISequenceWait.KeepWaiting => IsPlaying;

    public Tween SetEase(Ease ease)
    {
        if (Core is { } c) { c.Ease = ease; c.EaseCurve = null; }
        return this;
    }

    /// <summary>Eases by an animation curve over 0..1 instead of a named ease.</summary>
    public Tween SetEase(Curve curve)
    {
        if (Core is { } c) c.EaseCurve = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Core is { } c) c.Delay = Math.Max(0, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> cycles; -1 loops for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Core is { } c)
        {
            c.Loops = count < 0 ? -1 : Math.Max(1, count);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>Runs on the real clock, so a paused game clock does not hold it.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Core is { } c) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>Ties the tween to a node: it dies with the node and <c>node.KillTweens()</c> reaches it.</summary>
    public Tween SetLink(Node node)
    {
        if (Core is { } c) c.Link = node;
        return this;
    }

    /// <summary>A tag for killing groups of tweens (<see cref="Tweens.Kill(object, bool)"/>).</summary>
    public Tween SetId(object id)
    {
        if (Core is { } c) c.Id = id;
        return this;
    }

    public Tween OnStart(Action action)
    {
        if (Core is { } c) c.OnStartAction += action;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        if (Core is { } c) c.OnUpdateAction += action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        if (Core is { } c) c.OnCompleteAction += action;
        return this;
    }

    public void Pause()
    {
        if (Core is { } c) c.Paused = true;
    }

    public void Play()
    {
        if (Core is { } c) c.Paused = false;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Core is not { } c) return;
        if (c.Parent != null)
        {
            Log.Warn("A tween inside a sequence is controlled by the sequence; Kill ignored.");
            return;
        }
        c.System.KillCore(c, complete);
    }

    /// <summary>Jumps to the end state and raises completion (an endless tween ends its current cycle).</summary>
    public void Complete() => Kill(true);

    public bool Equals(Tween other) => _core == other._core && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
