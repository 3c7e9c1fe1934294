using System.Collections;

namespace Corvella.Engine;

/// <summary>Timed sequences (iterator coroutines) and delayed calls owned by a node.</summary>
public sealed partial class Node
{
    private List<Routine>? _sequences;

    /// <summary>
    /// Starts a timed sequence on this node. Its first step runs at once, up to its first yield.
    /// An inactive (or detached, or destroyed) node cannot run sequences: the call logs a warning
    /// and returns a routine that is already done.
    /// </summary>
    public Routine StartSequence(IEnumerator sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        var host = Host;
        if (host == null || _destroyed || !ActiveInHierarchy)
        {
            Log.Warn($"Sequence not started: {Name} is not active.");
            return Routine.Finished(this);
        }
        var routine = new Routine(this, sequence);
        (_sequences ??= new List<Routine>(4)).Add(routine);
        var system = SequenceSystem.For(host);
        system.Add(routine);
        routine.Begin(host.Time, host);
        return routine;
    }

    /// <summary>Calls <paramref name="action"/> after a delay on the scaled clock (or the real clock when <paramref name="unscaled"/>).</summary>
    public Routine Delay(float seconds, Action action, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var host = Host;
        if (host == null || _destroyed || !ActiveInHierarchy)
        {
            Log.Warn($"Delayed call not started: {Name} is not active.");
            return Routine.Finished(this);
        }
        var routine = new Routine(this, action, seconds, unscaled, host.Time);
        (_sequences ??= new List<Routine>(4)).Add(routine);
        SequenceSystem.For(host).Add(routine);
        return routine;
    }

    /// <summary>Stops one sequence of this node; ignores null and sequences already ended.</summary>
    public void StopSequence(Routine? routine)
    {
        if (routine == null || routine.IsDone || routine.Node != this) return;
        ForgetSequence(routine);
        routine.MarkDone();
    }

    /// <summary>Stops every sequence and delayed call running on this node.</summary>
    public void StopAllSequences()
    {
        if (_sequences == null || _sequences.Count == 0) return;
        // Mark first: a routine's own step may be what is stopping us.
        for (int i = _sequences.Count - 1; i >= 0; i--) _sequences[i].MarkDone();
        _sequences.Clear();
    }

    /// <summary>Sequences and delayed calls now running on this node.</summary>
    public int SequenceCount => _sequences?.Count ?? 0;

    internal void ForgetSequence(Routine routine) => _sequences?.Remove(routine);

    partial void OnHierarchyDeactivated() => StopAllSequences();
}
