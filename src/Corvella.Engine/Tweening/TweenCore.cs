namespace Corvella.Engine.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. Positions are seconds since the tween was
/// created, delay included. A handle stays valid only while <see cref="Version"/> matches, so a
/// handle kept after its tween ended can never touch the recycled object.
/// </summary>
internal abstract class TweenCore
{
    private const double CycleEpsilon = 1e-5;

    internal TweenSystem System = null!;
    internal int Version;
    internal Node? Link;
    internal object? Id;
    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal bool Unscaled;
    internal Ease Ease = Ease.OutQuad;
    internal Curve? EaseCurve;
    internal Action? OnStartAction, OnUpdateAction, OnCompleteAction;
    internal double Elapsed;
    internal long CreatedFrame;
    internal long LoopIndex;
    internal bool Started, Completed, Killed, Paused;
    internal bool Pooled;
    /// <summary>Owned by a sequence, which drives it; the system no longer ticks it.</summary>
    internal SequenceCore? Parent;

    /// <summary>Length of one cycle.</summary>
    internal virtual double CycleDuration => Duration;

    /// <summary>Cycles inside a sequence: an endless tween plays once there.</summary>
    internal int EffectiveLoops => Parent != null && Loops < 0 ? 1 : Loops;

    /// <summary>Delay plus every cycle; infinite for endless loops.</summary>
    internal double TotalDuration
    {
        get
        {
            int loops = EffectiveLoops;
            return loops < 0 ? double.PositiveInfinity : Delay + CycleDuration * Math.Max(1, loops);
        }
    }

    internal bool Alive => !Killed && !Completed && (Link == null || !Link.IsDestroyed);

    /// <summary>Captures start values when the tween first leaves its delay.</summary>
    protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="local"/> seconds into cycle <paramref name="cycle"/>.</summary>
    protected abstract void Render(long cycle, double local, double cycleDuration);

    /// <summary>Puts the target back to its state at the start, without callbacks (sequence restarts).</summary>
    internal virtual void Rewind()
    {
        if (!Started) return;
        Completed = false;
        LoopIndex = 0;
        Render(0, 0, CycleDuration);
    }

    internal float EaseValue(float t) => EaseCurve != null ? EaseCurve.Evaluate(t) : Eases.Evaluate(Ease, t);

    /// <summary>Moves to a position; returns true once the last cycle has ended.</summary>
    internal bool Goto(double position)
    {
        double p = position - Delay;
        if (p < 0)
        {
            if (Started && Parent != null) Rewind();
            return false;
        }
        if (!Started)
        {
            Started = true;
            Startup();
            OnStartAction?.Invoke();
            if (Killed) return true;
        }

        double d = CycleDuration;
        int loops = EffectiveLoops;
        bool done;
        long cycle;
        double local;
        if (d <= 0)
        {
            done = true;
            cycle = Math.Max(0, loops - 1);
            local = 0;
        }
        else
        {
            // Frame times are summed floats: a cycle that is due within a few microseconds is due.
            double n = Math.Floor((p + CycleEpsilon) / d);
            if (loops > 0 && n >= loops)
            {
                done = true;
                cycle = loops - 1;
                local = d;
            }
            else
            {
                done = false;
                cycle = (long)Math.Min(n, long.MaxValue / 2);
                local = Math.Max(0, p - n * d);
            }
        }
        if (!done && Completed) Completed = false;
        Render(cycle, local, d);
        LoopIndex = cycle;
        OnUpdateAction?.Invoke();
        if (done && !Completed)
        {
            Completed = true;
            OnCompleteAction?.Invoke();
        }
        return done;
    }

    /// <summary>Jumps to the end state and raises completion; an endless tween ends its current cycle.</summary>
    internal void ForceComplete()
    {
        if (Killed || Completed) return;
        if (Loops < 0) Loops = (int)Math.Min(int.MaxValue - 1, LoopIndex + 1);
        if (Loops == 0) Loops = 1;
        Goto(TotalDuration);
        Killed = true;
    }

    /// <summary>Clears all state before the object goes back to its pool.</summary>
    internal virtual void Reset()
    {
        Version++;
        Link = null;
        Id = null;
        Delay = 0;
        Duration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        Ease = Ease.OutQuad;
        EaseCurve = null;
        OnStartAction = OnUpdateAction = OnCompleteAction = null;
        Elapsed = 0;
        CreatedFrame = 0;
        LoopIndex = 0;
        Started = Completed = Killed = Paused = false;
        Parent = null;
    }

    /// <summary>Eased progress of a value tween at a point of a cycle, yoyo cycles mirrored.</summary>
    protected float Progress(long cycle, double local, double cycleDuration)
    {
        float t = cycleDuration > 0 ? (float)(local / cycleDuration) : 1f;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) t = 1f - t;
        return EaseValue(t);
    }
}
