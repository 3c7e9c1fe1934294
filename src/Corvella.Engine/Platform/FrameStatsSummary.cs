using System.Globalization;
using System.Text;

namespace Corvella.Engine.Platform;

/// <summary>Collects frame figures for the bench mode and prints averages, percentiles and GC counts.</summary>
public sealed class FrameStatsSummary
{
    private readonly List<double> _update = new();
    private readonly List<double> _draw = new();
    private readonly List<double> _frame = new();
    private long _allocated;
    private int _quads;
    private FrameStats? _first;
    private FrameStats? _last;

    /// <summary>Frames at the start that are not counted (atlas loading, first uploads).</summary>
    public int WarmupFrames { get; set; } = 30;
    public int Count => _update.Count;

    public void Add(FrameStats s)
    {
        if (s.Frame < WarmupFrames) return;
        _first ??= s;
        _last = s;
        _update.Add(s.UpdateMs);
        _draw.Add(s.DrawMs);
        _frame.Add(s.FrameMs);
        _allocated += s.AllocatedBytes;
        _quads = Math.Max(_quads, s.Quads);
    }

    private static double Average(List<double> v) => v.Count == 0 ? 0 : v.Average();

    private static double Percentile(List<double> v, double p)
    {
        if (v.Count == 0) return 0;
        var sorted = v.ToArray();
        Array.Sort(sorted);
        int i = Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i];
    }

    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(c, $"frames: {Count} (after {WarmupFrames} warm-up)"));
        sb.AppendLine(string.Create(c, $"update ms: avg {Average(_update):0.000} p95 {Percentile(_update, 0.95):0.000} max {(Count == 0 ? 0 : _update.Max()):0.000}"));
        sb.AppendLine(string.Create(c, $"draw ms:   avg {Average(_draw):0.000} p95 {Percentile(_draw, 0.95):0.000} max {(Count == 0 ? 0 : _draw.Max()):0.000}"));
        sb.AppendLine(string.Create(c, $"frame ms:  avg {Average(_frame):0.000} p95 {Percentile(_frame, 0.95):0.000}"));
        if (_first is { } f && _last is { } l)
            sb.AppendLine(string.Create(c, $"gc: gen0 {l.Gen0Collections - f.Gen0Collections} gen1 {l.Gen1Collections - f.Gen1Collections} gen2 {l.Gen2Collections - f.Gen2Collections}; allocated {(Count == 0 ? 0 : _allocated / (double)Count):0} bytes/frame"));
        sb.Append(string.Create(c, $"max quads/frame: {_quads}"));
        return sb.ToString();
    }
}
