using System.Collections.Concurrent;
using System.Threading.RateLimiting;

namespace Corvella.Server.Hosting;

/// <summary>
/// Token buckets by key (an address, a login token) for the rate-limiting middleware. Unlike the
/// stock partitioned limiter it takes no lock per request: lock-free buckets live in a concurrent
/// map, are topped up by one timer, and idle ones are dropped.
/// </summary>
public sealed class KeyedTokenBuckets<TResource> : PartitionedRateLimiter<TResource>
{
    private static readonly TimeSpan IdleAfter = TimeSpan.FromMinutes(2);

    private readonly Func<TResource, string?> _key;
    private readonly int _burst;
    private readonly int _perRefill;
    private readonly int _refillEveryTicks;
    private readonly ConcurrentDictionary<string, AtomicTokenBucket> _buckets = new(StringComparer.Ordinal);
    private readonly Timer _timer;
    private long _ticks;
    private int _ticking;

    /// <param name="key">The bucket of a resource; null means not limited.</param>
    public KeyedTokenBuckets(Func<TResource, string?> key, int burst, int perSecond)
    {
        _key = key;
        _burst = burst;
        // Topped up ten times a second when the rate allows, so a burst refills smoothly; else once a second.
        _perRefill = perSecond >= 10 ? perSecond / 10 : perSecond;
        _refillEveryTicks = perSecond >= 10 ? 1 : 10;
        _timer = new Timer(_ => Tick(), null, TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(100));
    }

    public int Count => _buckets.Count;

    public override RateLimiterStatistics? GetStatistics(TResource resource) =>
        _key(resource) is { } key && _buckets.TryGetValue(key, out var bucket) ? bucket.GetStatistics() : null;

    protected override RateLimitLease AttemptAcquireCore(TResource resource, int permitCount) =>
        _key(resource) is { } key ? Bucket(key).AttemptAcquire(permitCount) : Unlimited.Lease;

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(TResource resource, int permitCount, CancellationToken cancellationToken) =>
        _key(resource) is { } key ? Bucket(key).AcquireAsync(permitCount, cancellationToken) : new(Unlimited.Lease);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _timer.Dispose();
            foreach (var bucket in _buckets.Values) bucket.Dispose();
            _buckets.Clear();
        }
        base.Dispose(disposing);
    }

    private AtomicTokenBucket Bucket(string key) =>
        _buckets.TryGetValue(key, out var bucket) ? bucket : _buckets.GetOrAdd(key, _ => new AtomicTokenBucket(_burst, _perRefill));

    private void Tick()
    {
        // A slow pass must not overlap the next one (that would refill twice).
        if (Interlocked.Exchange(ref _ticking, 1) == 1) return;
        try
        {
            Pass();
        }
        finally
        {
            Volatile.Write(ref _ticking, 0);
        }
    }

    private void Pass()
    {
        var tick = ++_ticks;
        var refill = tick % _refillEveryTicks == 0;
        var sweep = tick % 300 == 0; // every 30 s
        foreach (var (key, bucket) in _buckets)
        {
            if (refill) bucket.Refill();
            // A bucket idle that long is full again: dropping it changes nothing for its owner.
            if (sweep && bucket.IdleDuration > IdleAfter && _buckets.TryRemove(new KeyValuePair<string, AtomicTokenBucket>(key, bucket)))
                bucket.Dispose();
        }
    }

    private static class Unlimited
    {
        public static readonly RateLimitLease Lease = AtomicTokenBucket.Lease.Granted;
    }
}
