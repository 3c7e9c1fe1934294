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
        Parallel.For(0, results.Length, i =>
            results[i] = cache.Get("coin", 8, 8, c => { Interlocked.Increment(ref paints); Thread.Sleep(20); c.Fill(Color.Yellow); }));

        Assert.Equal(1, paints);
        Assert.All(results, t => Assert.Same(results[0], t));
        Assert.Equal("coin", results[0].Name);
        Assert.NotSame(results[0], cache.Get("other", 8, 8, c => { }));
        Assert.Equal(2, cache.PaintedCount);
    }

    [Fact]
    public void A_failing_painter_leaves_no_entry_so_the_next_request_paints_again()
    {
        var cache = new ArtCache();
        Assert.Throws<InvalidOperationException>(() => cache.Get("bad", 4, 4, _ => throw new InvalidOperationException("boom")));
        Assert.False(cache.Contains("bad"));
        var t = cache.Get("bad", 4, 4, c => c.Fill(Color.Red));
        Assert.Equal(255, t.Image.Pixels[0]);
    }

    [Fact]
    public void Font_loading_rejects_files_that_are_not_fonts()
    {
        Assert.Throws<InvalidDataException>(() => GlyphFont.FromBytes("not a font at all"u8.ToArray()));
    }
}
