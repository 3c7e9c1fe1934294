using System.Collections.Concurrent;

namespace Corvella.Server.Protocol;

/// <summary>
/// Keeps the answers of recent requests by re-send key, so an identical request gets the first
/// answer instead of running again. Two identical requests in flight at once share one execution.
/// Memory is bounded by age and count; writes also keep their answers in the database for the whole
/// timestamp window (see the pipeline), so evicting here never lets a write run twice.
/// </summary>
public sealed class ReplayGuard(TimeProvider clock, TimeSpan memoryTtl, int maxEntries)
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(string Key, Entry Entry)> _order = new();

    public int Count => _entries.Count;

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
                _order.Enqueue((key, mine));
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
        while (_order.TryPeek(out var head) && (head.Entry.ExpiresAt <= now || _order.Count > maxEntries))
        {
            if (!_order.TryDequeue(out head)) break;
            _entries.TryRemove(new KeyValuePair<string, Entry>(head.Key, head.Entry));
        }
    }

    private sealed record Entry(Task<byte[]> Answer, long ExpiresAt);
}
