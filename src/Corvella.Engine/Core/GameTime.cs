namespace Corvella.Engine;

/// <summary>Scaled game clock and unscaled real clock of one host.</summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;

    /// <summary>Scale applied to the game clock; 0 pauses it.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since start.</summary>
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }
    public float FixedDeltaTime => FixedStep;

    // Frame times are sums of float steps: a wait of 0.3 s must end on the frame whose clock reads
    // 0.3 give or take rounding, not one frame later.
    internal const double DueEpsilon = 1e-4;

    internal double Now(bool unscaled) => unscaled ? UnscaledTime : Time;

    /// <summary>Whether a wait that ends at <paramref name="due"/> on the chosen clock is over.</summary>
    internal bool Reached(double due, bool unscaled) => Now(unscaled) + DueEpsilon >= due;

    internal void Advance(float realSeconds)
    {
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * TimeScale;
        UnscaledTime += realSeconds;
        Time += DeltaTime;
        FrameCount++;
    }
}
