using System.Collections;

namespace Corvella.Engine;

/// <summary>Timed sequences (iterator coroutines) and delayed calls owned by a node.</summary>
public sealed partial class Node
{
    private List<Routine>? _sequences;
    private List<ScheduledDelegate>? _scheduled;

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

    /// <summary>
    /// Calls <paramref name="action"/> after a delay on the scaled clock (or the real clock when
    /// <paramref name="unscaled"/>), through the host's scheduler at the start of the frame it comes
    /// due, never the frame it was asked for. The call is dropped when this node leaves the active
    /// hierarchy or is destroyed first. An inactive (or detached, or destroyed) node refuses it with a
    /// warning and returns a handle that is already cancelled.
    /// </summary>
    public ScheduledDelegate Delay(float seconds, Action action, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var host = Host;
        if (host == null || _destroyed || !ActiveInHierarchy)
        {
            Log.Warn($"Delayed call not started: {Name} is not active.");
            return ScheduledDelegate.Refused;
        }
        var work = host.Scheduler.AddDelayed(action, seconds, unscaled, this);
        (_scheduled ??= new List<ScheduledDelegate>(4)).Add(work);
        return work;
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
        if (_scheduled is { Count: > 0 })
        {
            // Unbound first, so their cancels leave the list alone while we walk it.
            for (int i = _scheduled.Count - 1; i >= 0; i--)
            {
                var work = _scheduled[i];
                work.Owner = null;
                work.Cancel();
            }
            _scheduled.Clear();
        }
        if (_sequences == null || _sequences.Count == 0) return;
        // Mark first: a routine's own step may be what is stopping us.
        for (int i = _sequences.Count - 1; i >= 0; i--) _sequences[i].MarkDone();
        _sequences.Clear();
    }

    /// <summary>Sequences and delayed calls now running on this node.</summary>
    public int SequenceCount => (_sequences?.Count ?? 0) + (_scheduled?.Count ?? 0);

    internal void ForgetSequence(Routine routine) => _sequences?.Remove(routine);

    internal void ForgetScheduled(ScheduledDelegate work) => _scheduled?.Remove(work);

    partial void OnHierarchyDeactivated() => StopAllSequences();
}
