namespace Corvella.Server.Storage;

/// <summary>
/// Sizes the slices of a long clean-up from how long the last one held the writer: halved when it
/// took longer than the target, doubled when a full slice took less than half of it.
/// </summary>
internal sealed class SliceSizer(int initial, int min, int max, TimeSpan target)
{
    public int Size { get; private set; } = Math.Clamp(initial, min, max);

    public TimeSpan Target { get; } = target;

    /// <summary>Takes in one slice: how long it held the writer and whether it did all it was allowed.</summary>
    public void Observe(TimeSpan held, bool full)
    {
        if (held > Target) Size = Math.Max(min, Size / 2);
        else if (full && held < Target / 2) Size = Math.Min(max, Size * 2);
    }
}
