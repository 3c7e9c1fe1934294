namespace Corvella.Engine.Platform;

/// <summary>Timings of one window frame, in milliseconds, with the process's GC counters after it.</summary>
public readonly record struct FrameStats(
    long Frame,
    double UpdateMs,
    double DrawMs,
    double PresentMs,
    double FrameMs,
    int Gen0Collections,
    int Gen1Collections,
    int Gen2Collections,
    long AllocatedBytes,
    int Quads);
