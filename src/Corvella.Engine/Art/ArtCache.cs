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

    /// <summary>The process-wide cache the game's art uses.</summary>
    public static ArtCache Shared { get; } = new();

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

    /// <summary>Runs the given texture getters across worker threads (start-up warm-up); returns when all are painted.</summary>
    public static void Prewarm(IEnumerable<Func<Texture>> getters, int maxThreads = 0) =>
        OnPaintThreads(getters.ToList(), maxThreads, g => g());

    /// <summary>
    /// Runs <paramref name="work"/> over the items, in list order, on threads of its own rather than
    /// the thread pool: start-up painting keeps every core busy for a second or more, and on pool
    /// threads it would starve the HTTP client and the embedded server of the login that runs
    /// beside it. The calling thread works too; failures come back together once all are done.
    /// </summary>
    private static void OnPaintThreads<T>(IReadOnlyList<T> items, int maxThreads, Action<T> work)
    {
        if (items.Count == 0) return;
        int threads = Math.Min(items.Count, maxThreads > 0 ? maxThreads : Math.Max(1, Environment.ProcessorCount / 2));
        int next = -1;
        var errors = new ConcurrentQueue<Exception>();
        void Drain()
        {
            for (int i = Interlocked.Increment(ref next); i < items.Count; i = Interlocked.Increment(ref next))
            {
                try { work(items[i]); }
                catch (Exception e) { errors.Enqueue(e); }
            }
        }
        var helpers = new Thread[threads - 1];
        for (int t = 0; t < helpers.Length; t++)
        {
            helpers[t] = new Thread(Drain) { IsBackground = true, Name = "art painter" };
            helpers[t].Start();
        }
        Drain();
        foreach (var helper in helpers) helper.Join();
        if (!errors.IsEmpty) throw new AggregateException(errors);
    }

    [ThreadStatic] private static List<(string key, Func<PixelImage> paint)>? t_recording;
    private static readonly Texture Placeholder = new("placeholder", new PixelImage(1, 1));

    /// <summary>
    /// Until the scope ends, requests for pictures not painted yet on the calling thread are only
    /// noted (and answered with a 1 x 1 stand-in): run layout code in the scope to learn what it will
    /// need, then paint the notes on worker threads with <see cref="PaintRecorded"/>.
    /// </summary>
    public static RecordingScope Record() => new();

    /// <summary>Paints noted pictures across worker threads; returns when all are painted.</summary>
    public void PaintRecorded(IReadOnlyList<(string key, Func<PixelImage> paint)> notes, int maxThreads = 0) =>
        OnPaintThreads(notes, maxThreads, n => Get(n.key, n.paint));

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
