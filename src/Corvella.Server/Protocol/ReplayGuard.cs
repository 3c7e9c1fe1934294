using System.Collections.Concurrent;

namespace Corvella.Server.Protocol;

/// <summary>
/// Keeps the answers of recent writes by re-send key, so an identical request gets the first
/// answer instead of running again. Two identical requests in flight at once share one execution.
/// Reads never come here: they always run fresh. Memory is bounded by age, count and bytes; writes
/// also keep their answers in the database for the whole timestamp window (see the pipeline), so
/// evicting here never lets a write run twice.
/// </summary>
public sealed class ReplayGuard(TimeProvider clock, TimeSpan memoryTtl, int maxEntries, long maxBytes)
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(string Key, Entry Entry)> _order = new();
    private long _bytes;
    private int _queued;

    public int Count => _entries.Count;

    /// <summary>Answer bytes held for re-sends.</summary>
    public long Bytes => Interlocked.Read(ref _bytes);

    /// <summary>
    /// Answers from memory when the key is known, else runs <paramref name="execute"/> once for all
    /// concurrent callers. The executor says whether its answer may be kept.
    /// </summary>
    public async Task<(byte[] Body, bool Replayed)> RunAsync(string key, Func<Task<(byte[] Body, bool Keep)>> execute)
    {
        var now = clock.GetUtcNow().UtcTicks;
        var source = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var mine = new Entry(source.Task, now + memoryTtl.Ticks);
        while (true)
        {
            var existing = _entries.GetOrAdd(key, mine);
            if (ReferenceEquals(existing, mine)) break;
            if (existing.ExpiresAt > now || !existing.Answer.IsCompleted)
                return (await existing.Answer.ConfigureAwait(false), true);
            if (_entries.TryUpdate(key, mine, existing)) break;
        }

        try
        {
            var (body, keep) = await execute().ConfigureAwait(false);
            source.SetResult(body);
            if (keep)
            {
                mine.Size = body.Length + key.Length * 2 + 64;
                Interlocked.Add(ref _bytes, mine.Size);
                _order.Enqueue((key, mine));
                Interlocked.Increment(ref _queued);
                Evict(now);
            }
            else
            {
                _entries.TryRemove(new KeyValuePair<string, Entry>(key, mine));
            }
            return (body, false);
        }
        catch (Exception e)
        {
            source.SetException(e);
            _entries.TryRemove(new KeyValuePair<string, Entry>(key, mine));
            throw;
        }
    }

    private void Evict(long now)
    {
        while (_order.TryPeek(out var head) && (head.Entry.ExpiresAt <= now || Volatile.Read(ref _queued) > maxEntries || Interlocked.Read(ref _bytes) > maxBytes))
        {
            if (!_order.TryDequeue(out head)) break;
            Interlocked.Decrement(ref _queued);
            Interlocked.Add(ref _bytes, -head.Entry.Size);
            _entries.TryRemove(new KeyValuePair<string, Entry>(head.Key, head.Entry));
        }
    }

    private sealed class Entry(Task<byte[]> answer, long expiresAt)
    {
        public Task<byte[]> Answer { get; } = answer;
        public long ExpiresAt { get; } = expiresAt;
        public long Size { get; set; }
    }
}
