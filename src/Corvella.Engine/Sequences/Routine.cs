using System.Collections;

namespace Corvella.Engine;

/// <summary>
/// A running timed sequence owned by a node. It ends when its iterator ends, when stopped, or when
/// its node leaves the active hierarchy or is destroyed.
/// </summary>
public sealed class Routine : ISequenceWait
{
    private enum WaitKind : byte { None, Frame, Scaled, Unscaled, Condition, Other }

    // Guards the frame loop against a sequence that never yields a real wait.
    private const int MaxStepsPerFrame = 100_000;

    private readonly IEnumerator _root;
    private List<IEnumerator>? _nested;
    private WaitKind _wait;
    private double _waitEnd;
    private WaitCondition? _condition;
    private ISequenceWait? _other;
    private long _notBeforeFrame;

    internal Routine(Node node, IEnumerator root) { Node = node; _root = root; }

    /// <summary>The node the sequence runs on.</summary>
    public Node Node { get; }

    /// <summary>True once the sequence has ended, was stopped, or never started.</summary>
    public bool IsDone { get; private set; }

    public bool IsRunning => !IsDone;

    bool ISequenceWait.KeepWaiting => !IsDone;

    /// <summary>Stops the sequence; a no-op when it has already ended.</summary>
    public void Stop() => Node.StopSequence(this);

    internal static Routine Finished(Node node)
    {
        var r = new Routine(node, EmptyEnumerator.Instance);
        r.IsDone = true;
        return r;
    }

    internal void MarkDone()
    {
        if (IsDone) return;
        IsDone = true;
        _nested?.Clear();
        _condition = null;
        _other = null;
    }

    /// <summary>Runs the first step synchronously, as the caller expects its side effects at once.</summary>
    internal void Begin(GameTime time, GameHost host)
    {
        Advance(time, host);
    }

    /// <summary>Called once per frame by the sequence system.</summary>
    internal void Tick(GameTime time, GameHost host)
    {
        if (IsDone || time.FrameCount < _notBeforeFrame) return;
        if (!WaitOver(time)) return;
        Advance(time, host);
    }

    private bool WaitOver(GameTime time)
    {
        switch (_wait)
        {
            case WaitKind.Scaled: return time.Reached(_waitEnd, unscaled: false);
            case WaitKind.Unscaled: return time.Reached(_waitEnd, unscaled: true);
            case WaitKind.Condition: return _condition!.Condition() == _condition.ResumeWhen;
            case WaitKind.Other: return !_other!.KeepWaiting;
            default: return true;
        }
    }

    private void Advance(GameTime time, GameHost host)
    {
        _wait = WaitKind.None;
        _condition = null;
        _other = null;
        for (int steps = 0; ; steps++)
        {
            if (steps >= MaxStepsPerFrame)
            {
                host.ReportException(new InvalidOperationException($"Sequence on {Node} ran {MaxStepsPerFrame} steps without waiting; stopped."));
                End();
                return;
            }
            var current = _nested is { Count: > 0 } ? _nested[^1] : _root;
            bool moved;
            try { moved = current.MoveNext(); }
            catch (Exception e)
            {
                host.ReportException(e);
                End();
                return;
            }
            // The step itself may have stopped us (StopSequence, deactivating the node).
            if (IsDone) return;
            if (!moved)
            {
                if (_nested is { Count: > 0 })
                {
                    _nested.RemoveAt(_nested.Count - 1);
                    continue;
                }
                End();
                return;
            }
            if (BeginWait(current.Current, time)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when the sequence continues at once.</summary>
    private bool BeginWait(object? yielded, GameTime time)
    {
        _notBeforeFrame = time.FrameCount + 1;
        switch (yielded)
        {
            case null:
            case WaitFrame:
                _wait = WaitKind.Frame;
                return true;
            case WaitSeconds s:
                _wait = s.Unscaled ? WaitKind.Unscaled : WaitKind.Scaled;
                _waitEnd = time.Now(s.Unscaled) + s.Seconds;
                return true;
            case WaitCondition c:
                if (c.Condition() == c.ResumeWhen) return false;
                _wait = WaitKind.Condition;
                _condition = c;
                return true;
            case IEnumerator e:
                (_nested ??= new List<IEnumerator>(4)).Add(e);
                return false;
            case ISequenceWait w:
                if (ReferenceEquals(w, this)) throw new InvalidOperationException("A sequence cannot wait on itself.");
                if (!w.KeepWaiting) return false;
                _wait = WaitKind.Other;
                _other = w;
                return true;
            default:
                _wait = WaitKind.Frame;
                return true;
        }
    }

    private void End()
    {
        Node.ForgetSequence(this);
        MarkDone();
    }

    private sealed class EmptyEnumerator : IEnumerator
    {
        public static readonly EmptyEnumerator Instance = new();
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }
}
