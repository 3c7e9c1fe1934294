namespace Corvella.Engine;

/// <summary>
/// Yield instructions of timed sequences. <c>yield return null</c> and <see cref="Frame"/> resume
/// next frame; an <see cref="System.Collections.IEnumerator"/> runs nested and the caller resumes
/// the moment it ends; a <see cref="Routine"/>, tween or <see cref="ScheduledDelegate"/> is waited on until it ends. Any other
/// object waits one frame.
/// Instructions are immutable, so a cached instance may be yielded again and again.
/// </summary>
public static class Wait
{
    /// <summary>Resume next frame.</summary>
    public static readonly object Frame = new WaitFrame();

    /// <summary>Resume once this many seconds of the scaled game clock have passed (a paused clock holds it).</summary>
    public static object Seconds(float seconds) => new WaitSeconds(seconds, false);

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static object Unscaled(float seconds) => new WaitSeconds(seconds, true);

    /// <summary>Resume in the first frame (or at once) where the condition holds.</summary>
    public static object Until(Func<bool> condition) => new WaitCondition(condition ?? throw new ArgumentNullException(nameof(condition)), true);

    /// <summary>Resume in the first frame (or at once) where the condition no longer holds.</summary>
    public static object While(Func<bool> condition) => new WaitCondition(condition ?? throw new ArgumentNullException(nameof(condition)), false);
}

internal sealed class WaitFrame
{
}

internal sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool unscaled) { Seconds = seconds; Unscaled = unscaled; }
    public readonly float Seconds;
    public readonly bool Unscaled;
}

internal sealed class WaitCondition
{
    public WaitCondition(Func<bool> condition, bool resumeWhen) { Condition = condition; ResumeWhen = resumeWhen; }
    public readonly Func<bool> Condition;
    /// <summary>The value of the condition that ends the wait (true for Until, false for While).</summary>
    public readonly bool ResumeWhen;
}
