/*
 * Checks that ArtCache paints each key once, survives failing painters, warms up on a bounded set
 * of threads and can be swapped for an isolated cache within one flow. One test covers GlyphFont
 * rejecting data that is not a font. Most tests build their own cache; the isolation test works on
 * ArtCache.Shared and therefore uses fresh GUID keys.
 */
using Corvella.Engine.Art;

namespace Corvella.Engine.Tests.Art;

public class ArtCacheTests
{
    [Fact]
    public void Same_key_paints_once_and_returns_the_same_texture_even_when_raced()
    {
        var cache = new ArtCache();
        int paints = 0;
        var results = new Engine.Rendering.Texture[16];
        // The painter sleeps so that other callers ask for the key while it is still being
        // painted. The counter is interlocked because a broken cache would run painters in
        // parallel.
        Parallel.For(0, results.Length, i =>
            results[i] = cache.Get("coin", 8, 8, c => { Interlocked.Increment(ref paints); Thread.Sleep(20); c.Fill(Color.Yellow); }));

        Assert.Equal(1, paints);
        Assert.All(results, t => Assert.Same(results[0], t));
        Assert.Equal("coin", results[0].Name);
        Assert.NotSame(results[0], cache.Get("other", 8, 8, c => { }));
        // Counts paintings, not requests: 17 calls, two keys.
        Assert.Equal(2, cache.PaintedCount);
    }

    [Fact]
    public void A_failing_painter_leaves_no_entry_so_the_next_request_paints_again()
    {
        var cache = new ArtCache();
        // Assert.Throws wants the exact type, so the painter's exception must come through
        // unwrapped.
        Assert.Throws<InvalidOperationException>(() => cache.Get("bad", 4, 4, _ => throw new InvalidOperationException("boom")));
        Assert.False(cache.Contains("bad"));
        var t = cache.Get("bad", 4, 4, c => c.Fill(Color.Red));
        Assert.Equal(255, t.Image.Pixels[0]);
    }

    [Fact]
    public void Warm_up_paints_everything_off_the_thread_pool_and_reports_the_failures_together()
    {
        // Start-up painting beside the login must leave the pool to the HTTP client and the server.
        int caller = Environment.CurrentManagedThreadId;
        var painted = new System.Collections.Concurrent.ConcurrentBag<(int id, int thread, bool pool)>();
        var getters = Enumerable.Range(0, 24).Select(i => (Func<Engine.Rendering.Texture>)(() =>
        {
            painted.Add((i, Environment.CurrentManagedThreadId, Thread.CurrentThread.IsThreadPoolThread));
            Thread.Sleep(3);
            // Fails for 3, 13 and 23 out of 0 to 23.
            if (i % 10 == 3) throw new InvalidOperationException("bad " + i);
            return new Engine.Rendering.Texture("t" + i, new Engine.Rendering.PixelImage(1, 1));
        }));

        var error = Assert.Throws<AggregateException>(() => ArtCache.Prewarm(getters, maxThreads: 4));

        // The messages sort as text, which puts "bad 3" last.
        Assert.Equal(new[] { "bad 13", "bad 23", "bad 3" }, error.InnerExceptions.Select(e => e.Message).Order());
        // All 24 ids must be there, the failing ones included: one failure does not stop the rest.
        Assert.Equal(Enumerable.Range(0, 24), painted.Select(p => p.id).Order());
        // The calling thread may paint too and may itself belong to the pool under the test
        // runner, so it is left out here. It does count towards the limit of four below.
        Assert.All(painted.Where(p => p.thread != caller), p => Assert.False(p.pool));
        Assert.InRange(painted.Select(p => p.thread).Distinct().Count(), 1, 4);
    }

    [Fact]
    public void Font_loading_rejects_files_that_are_not_fonts()
    {
        Assert.Throws<InvalidDataException>(() => GlyphFont.FromBytes("not a font at all"u8.ToArray()));
    }

    [Fact]
    public async Task An_isolated_flow_paints_into_an_empty_cache_of_its_own_which_its_threads_share_and_others_never_see()
    {
        var outside = ArtCache.Shared;
        var before = outside.Get("isolation/" + Guid.NewGuid().ToString("N"), 2, 2, _ => { });
        var own = "isolation/" + Guid.NewGuid().ToString("N");
        ArtCache mine;
        using (ArtCache.Isolate())
        {
            mine = ArtCache.Shared;
            Assert.NotSame(outside, mine);
            Assert.Equal(0, mine.Count);
            // A texture carries its cache key as its name, so the name can be used for the lookup.
            Assert.False(mine.Contains(before.Name));
            var painted = mine.Get(own, 2, 2, _ => { });
            ArtCache? seenByWorker = null;
            var worker = new Thread(() => seenByWorker = ArtCache.Shared);
            worker.Start();
            worker.Join();
            Assert.Same(mine, seenByWorker);
            // The isolated cache must be visible both from a plain thread and from a pool task
            // started inside the scope.
            Assert.Same(mine, await Task.Run(() => ArtCache.Shared));
            // The painter throws if it runs, so this passes only when the stored texture is
            // returned.
            Assert.Same(painted, mine.Get(own, 2, 2, _ => throw new InvalidOperationException("painted twice")));
            // Clearing inside the scope must empty only the isolated cache; the outer entry is
            // checked next.
            mine.Clear();
            Assert.True(outside.Contains(before.Name));
        }
        Assert.Same(outside, ArtCache.Shared);
        Assert.False(outside.Contains(own));
    }
}
