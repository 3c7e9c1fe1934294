namespace Corvella.Engine.Tweening;

/// <summary>
/// Advances the tweens of one host after component updates and timed sequences. Ended tweens go
/// back to per-kind pools, so a steady stream of tweens allocates next to nothing.
/// A tween created during a frame starts counting its time in the next frame.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly GameHost _host;
    private readonly List<TweenCore> _active = new(128);
    private readonly Stack<FloatTween> _floats = new();
    private readonly Stack<Vector2Tween> _vectors = new();
    private readonly Stack<ColorTween> _colors = new();
    private readonly Stack<SequenceCore> _sequences = new();

    public TweenSystem(GameHost host) { _host = host; }

    public int Order => 200;

    public static TweenSystem For(GameHost host)
    {
        // Looked up without a capturing lambda: this runs for every tween created.
        var system = host.GetSystem<TweenSystem>();
        if (system == null)
        {
            system = new TweenSystem(host);
            host.AddSystem(system);
        }
        return system;
    }

    /// <summary>The system of the current host; tweens need one.</summary>
    internal static TweenSystem Current =>
        For(GameHost.Current ?? throw new InvalidOperationException("Tweens need a game host."));

    internal static TweenSystem ForNode(Node node) =>
        For(node.Host ?? GameHost.Current ?? throw new InvalidOperationException("Tweens need a game host."));

    /// <summary>Top-level tweens and sequences still playing.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in _active) if (c.Parent == null && c.Alive) n++;
            return n;
        }
    }

    /// <summary>Idle tween objects kept for reuse.</summary>
    public int PooledCount => _floats.Count + _vectors.Count + _colors.Count + _sequences.Count;

    internal T Create<T>() where T : TweenCore, new()
    {
        T core;
        if (typeof(T) == typeof(FloatTween) && _floats.Count > 0) core = (T)(TweenCore)_floats.Pop();
        else if (typeof(T) == typeof(Vector2Tween) && _vectors.Count > 0) core = (T)(TweenCore)_vectors.Pop();
        else if (typeof(T) == typeof(ColorTween) && _colors.Count > 0) core = (T)(TweenCore)_colors.Pop();
        else if (typeof(T) == typeof(SequenceCore) && _sequences.Count > 0) core = (T)(TweenCore)_sequences.Pop();
        else core = new T();
        core.System = this;
        core.Pooled = false;
        core.CreatedFrame = _host.Time.FrameCount;
        _active.Add(core);
        return core;
    }

    internal void Recycle(TweenCore core)
    {
        if (core.Pooled) return;
        core.Reset();
        core.Pooled = true;
        switch (core)
        {
            case FloatTween f: _floats.Push(f); break;
            case Vector2Tween v: _vectors.Push(v); break;
            case ColorTween c: _colors.Push(c); break;
            case SequenceCore s: _sequences.Push(s); break;
        }
    }

    /// <summary>Kills the top-level tweens linked to <paramref name="node"/> (with the id, when given).</summary>
    public int Kill(Node node, object? id, bool complete)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.Parent != null || c.Killed || c.Link != node) continue;
            if (id != null && !Equals(id, c.Id)) continue;
            n++;
            KillCore(c, complete);
        }
        return n;
    }

    /// <summary>Kills every top-level tween with this id.</summary>
    public int Kill(object id, bool complete)
    {
        int n = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.Parent != null || c.Killed || !Equals(id, c.Id)) continue;
            n++;
            KillCore(c, complete);
        }
        return n;
    }

    /// <summary>Kills every tween of this host without completing them.</summary>
    public void KillAll()
    {
        foreach (var c in _active) c.Killed = true;
    }

    internal void KillCore(TweenCore core, bool complete)
    {
        if (core.Killed) return;
        if (complete && !core.Completed && core.Link is not { IsDestroyed: true })
        {
            try { core.ForceComplete(); }
            catch (Exception e) { _host.ReportException(e); }
        }
        core.Killed = true;
    }

    public void Tick(GameTime time)
    {
        long frame = time.FrameCount;
        float dt = time.DeltaTime, udt = time.UnscaledDeltaTime;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            if (c.Parent != null || c.Killed || c.Completed) continue;
            if (c.Link is { IsDestroyed: true }) { c.Killed = true; continue; }
            if (c.Paused || c.CreatedFrame >= frame) continue;
            c.Elapsed += c.Unscaled ? udt : dt;
            try
            {
                if (c.Goto(c.Elapsed)) c.Killed = true;
            }
            catch (Exception e)
            {
                c.Killed = true;
                _host.ReportException(e);
            }
        }

        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            // A child belongs to its sequence, which recycles it; a pooled entry was just recycled with its sequence.
            if (c.Parent != null || c.Pooled) continue;
            if (c.Killed || c.Completed) { Recycle(c); continue; }
            _active[w++] = c;
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }
}
