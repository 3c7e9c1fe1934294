using System.Diagnostics;
using System.Threading.RateLimiting;

namespace Corvella.Server.Hosting;

/// <summary>
/// A token bucket without a lock: taking a token is one compare-and-swap, so a bucket shared by
/// many connections (all clients behind one address) does not serialise them. No queueing: a
/// request finds a token or is refused.
/// </summary>
public sealed class AtomicTokenBucket(int burst, int perRefill) : RateLimiter
{
    private long _tokens = burst;
    private long _lastUsed = Stopwatch.GetTimestamp();

    public override TimeSpan? IdleDuration => Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastUsed));

    public override RateLimiterStatistics? GetStatistics() => new() { CurrentAvailablePermits = Interlocked.Read(ref _tokens) };

    /// <summary>Adds one refill's tokens, up to the burst size.</summary>
    public void Refill()
    {
        while (true)
        {
            var current = Interlocked.Read(ref _tokens);
            if (current >= burst) return;
            var next = Math.Min(burst, current + perRefill);
            if (Interlocked.CompareExchange(ref _tokens, next, current) == current) return;
        }
    }

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        Volatile.Write(ref _lastUsed, Stopwatch.GetTimestamp());
        while (true)
        {
            var current = Interlocked.Read(ref _tokens);
            if (current < permitCount) return Lease.Refused;
            if (Interlocked.CompareExchange(ref _tokens, current - permitCount, current) == current) return Lease.Granted;
        }
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        new(AttemptAcquireCore(permitCount));

    internal sealed class Lease(bool acquired) : RateLimitLease
    {
        public static readonly Lease Granted = new(true);
        public static readonly Lease Refused = new(false);

        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => [];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = null;
            return false;
        }
    }
}
