namespace Corvella.Engine;

/// <summary>
/// Something a timed sequence can yield to wait on: it resumes in the first frame where
/// <see cref="KeepWaiting"/> is false (checked at the yield and then once per frame).
/// Routines and tweens implement it.
/// </summary>
public interface ISequenceWait
{
    bool KeepWaiting { get; }
}
