/*
 * Gathers one FrameStats per frame through Add and turns the lot into a text report in Format.
 * Frames numbered below the warm-up limit leave no trace in any figure. The four lists grow
 * together, one entry per kept frame, so Count can be read from any of them. Format changes
 * nothing and also works when no frame was kept.
 */
using System.Globalization;
using System.Text;
using Corvella.Engine.Platform;

namespace Corvella.App.Bench;

/// <summary>Collects per-frame figures of a bench run and prints update/draw medians and p99, GC counts, allocation and peak memory.</summary>
public sealed class BenchReport
{
    private readonly List<double> _update = new();
    private readonly List<double> _draw = new();
    private readonly List<double> _total = new();
    private readonly List<double> _frame = new();
    private long _allocated;
    private int _quads;
    /// <summary>
    /// The collection counts in the stats are running totals, so the report needs only the two ends
    /// of the measured span.
    /// </summary>
    private FrameStats? _first, _last;

    public BenchReport(int warmupFrames) { WarmupFrames = Math.Max(0, warmupFrames); }

    /// <summary>Frames at the start left out (first texture uploads and glyph atlases).</summary>
    public int WarmupFrames { get; }
    public int Count => _update.Count;
    public IReadOnlyList<double> Update => _update;
    public IReadOnlyList<double> Draw => _draw;
    /// <summary>Update plus draw of each frame (the time the game's code takes, without presenting).</summary>
    public IReadOnlyList<double> UpdateAndDraw => _total;

    public void Add(FrameStats s)
    {
        // Goes by the frame's own number, not by calls: with a limit of 30, frame 30 is the first
        // kept.
        if (s.Frame < WarmupFrames) return;
        _first ??= s;
        _last = s;
        _update.Add(s.UpdateMs);
        _draw.Add(s.DrawMs);
        _total.Add(s.UpdateMs + s.DrawMs);
        _frame.Add(s.FrameMs);
        _allocated += s.AllocatedBytes;
        _quads = Math.Max(_quads, s.Quads);
    }

    public string Format(string renderer, long peakWorkingSet)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // Max throws on an empty list, hence the guard; the Percentiles methods return 0 there by
        // themselves.
        string Row(string name, IReadOnlyList<double> v) => string.Create(c,
            $"{name,-14} median {Percentiles.Median(v),7:0.000}  p99 {Percentiles.Of(v, 99),7:0.000}  max {(v.Count == 0 ? 0 : v.Max()),7:0.000}");
        sb.AppendLine(string.Create(c, $"bench: {Count} frames measured after {WarmupFrames} warm-up frames; renderer {renderer}"));
        sb.AppendLine("               (milliseconds per frame)");
        sb.AppendLine(Row("update ms", _update));
        sb.AppendLine(Row("draw ms", _draw));
        sb.AppendLine(Row("update+draw ms", _total));
        sb.AppendLine(Row("frame ms", _frame));
        // Subtracts the first kept frame's totals from the last's: 12 and 15 print as 3. Without
        // frames the line is left out.
        if (_first is { } f && _last is { } l)
            sb.AppendLine(string.Create(c,
                $"gc collections: gen0 {l.Gen0Collections - f.Gen0Collections}  gen1 {l.Gen1Collections - f.Gen1Collections}  gen2 {l.Gen2Collections - f.Gen2Collections}"));
        sb.AppendLine(string.Create(c, $"allocated: {(Count == 0 ? 0 : _allocated / (double)Count):0} bytes/frame (main thread)"));
        sb.AppendLine(string.Create(c, $"quads/frame: {_quads} max"));
        // No line break at the end, as the caller prints the text with WriteLine.
        sb.Append(string.Create(c, $"peak memory: {peakWorkingSet / (1024.0 * 1024.0):0.0} MB (peak working set)"));
        return sb.ToString();
    }
}
