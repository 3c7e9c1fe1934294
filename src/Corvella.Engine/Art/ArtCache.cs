using System.Collections.Concurrent;
using System.Diagnostics;
using Corvella.Engine.Rendering;

namespace Corvella.Engine.Art;

/// <summary>
/// Paints each picture once per key and hands out the same <see cref="Texture"/> afterwards. Safe to
/// fill from several threads at start-up: concurrent requests for one key paint it once and all get
/// the same texture. A painter that throws leaves no entry, so the next request tries again.
/// </summary>
public sealed class ArtCache
{
    private readonly ConcurrentDictionary<string, Lazy<Texture>> _items = new(StringComparer.Ordinal);
    private long _paintTicks;
    private int _painted;

    private static readonly ArtCache Process = new();
    // A flow that isolated itself (a test that counts or forgets paintings) gets a cache of its
    // own; the threads and tasks it starts follow it.
    private static readonly AsyncLocal<ArtCache?> _flowCache = new();

    /// <summary>
    /// The cache the game's art uses: one for the whole process (pictures are the same for every
    /// host), unless the calling flow has taken a private one with <see cref="Isolate"/>.
    /// </summary>
    public static ArtCache Shared => _flowCache.Value ?? Process;

    /// <summary>
    /// Until the handle is disposed, <see cref="Shared"/> is a fresh, empty cache for the calling
    /// flow and the work it starts, so clearing or counting paintings there touches no one else.
    /// </summary>
    public static IDisposable Isolate()
    {
        var previous = _flowCache.Value;
        _flowCache.Value = new ArtCache();
        return new RestoreFlow(previous);
    }

    private sealed class RestoreFlow(ArtCache? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _flowCache.Value = previous;
        }
    }

    public int Count => _items.Count;
    /// <summary>Pictures painted so far (not counting cache hits).</summary>
    public int PaintedCount => Volatile.Read(ref _painted);
    /// <summary>Total time spent painting, summed over threads.</summary>
    public TimeSpan PaintTime => TimeSpan.FromTicks(Interlocked.Read(ref _paintTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency);

    public bool Contains(string key) => _items.TryGetValue(key, out var l) && l.IsValueCreated;

    /// <summary>The texture of <paramref name="key"/>, painting a <paramref name="width"/> x <paramref name="height"/> canvas the first time.</summary>
    public Texture Get(string key, int width, int height, Action<Canvas> paint) =>
        Get(key, () =>
        {
            var c = new Canvas(width, height);
            paint(c);
            return c.ToImage();
        });

    /// <summary>The texture of <paramref name="key"/>, built by <paramref name="paint"/> the first time.</summary>
    public Texture Get(string key, Func<PixelImage> paint)
    {
        if (t_recording is { } recording && !Contains(key))
        {
            recording.Add((key, paint));
            return Placeholder;
        }
        var lazy = _items.GetOrAdd(key, k => new Lazy<Texture>(() =>
        {
            long t0 = Stopwatch.GetTimestamp();
            var img = paint();
            Interlocked.Add(ref _paintTicks, Stopwatch.GetTimestamp() - t0);
            Interlocked.Increment(ref _painted);
            return new Texture(k, img);
        }, LazyThreadSafetyMode.ExecutionAndPublication));
        try { return lazy.Value; }
        catch
        {
            _items.TryRemove(new KeyValuePair<string, Lazy<Texture>>(key, lazy));
            throw;
        }
    }

    /// <summary>
    /// Runs the given texture getters on worker threads of their own (start-up warm-up); returns when
    /// all are painted. <paramref name="background"/> painting gives way to the rest of the start.
    /// </summary>
    public static void Prewarm(IEnumerable<Func<Texture>> getters, int maxThreads = 0, bool background = false) =>
        WorkerThreads.ForEach(getters.ToList(), g => g(), maxThreads, background);

    [ThreadStatic] private static List<(string key, Func<PixelImage> paint)>? t_recording;
    private static readonly Texture Placeholder = new("placeholder", new PixelImage(1, 1));

    /// <summary>
    /// Until the scope ends, requests for pictures not painted yet on the calling thread are only
    /// noted (and answered with a 1 x 1 stand-in): run layout code in the scope to learn what it will
    /// need, then paint the notes on worker threads with <see cref="PaintRecorded"/>.
    /// </summary>
    public static RecordingScope Record() => new();

    /// <summary>Paints noted pictures on worker threads (see <see cref="Prewarm"/>); returns when all are painted.</summary>
    public void PaintRecorded(IReadOnlyList<(string key, Func<PixelImage> paint)> notes, int maxThreads = 0, bool background = false) =>
        WorkerThreads.ForEach(notes, n => Get(n.key, n.paint), maxThreads, background);

    /// <summary>A recording of picture requests on one thread (see <see cref="Record"/>).</summary>
    public sealed class RecordingScope : IDisposable
    {
        private readonly List<(string key, Func<PixelImage> paint)>? _outer = t_recording;
        private readonly List<(string key, Func<PixelImage> paint)> _notes = new();

        internal RecordingScope() { t_recording = _notes; }

        /// <summary>The pictures asked for, first request of each key only.</summary>
        public IReadOnlyList<(string key, Func<PixelImage> paint)> Notes =>
            _notes.GroupBy(n => n.key, StringComparer.Ordinal).Select(g => g.First()).ToList();

        public void Dispose() => t_recording = _outer;
    }

    /// <summary>Forgets every picture (textures already handed out stay valid).</summary>
    public void Clear() => _items.Clear();
}
