namespace Corvella.Engine;

/// <summary>
/// Steps the timed sequences of one host after component updates. Sequences run in the order they
/// were started; one started during a frame takes its next step in the following frame. Their waits
/// read the host's clocks by the same rule as the scheduler's delayed work, so a 0.3 s wait and a
/// 0.3 s delay end on the same frame; delayed calls themselves run in the scheduler.
/// </summary>
public sealed class SequenceSystem : IFrameSystem
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new(64);

    public SequenceSystem(GameHost host) { _host = host; }

    public int Order => 100;

    /// <summary>Sequences not yet ended.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (!r.IsDone) n++;
            return n;
        }
    }

    public static SequenceSystem For(GameHost host)
    {
        var system = host.GetSystem<SequenceSystem>();
        if (system == null)
        {
            system = new SequenceSystem(host);
            host.AddSystem(system);
        }
        return system;
    }

    internal void Add(Routine routine) => _routines.Add(routine);

    public void Tick(GameTime time)
    {
        // New routines land at the end and are skipped this frame by their own frame guard.
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            r.Tick(time, _host);
        }

        // Compact in place, keeping start order, so steady state allocates nothing.
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone) _routines[w++] = r;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }
}
