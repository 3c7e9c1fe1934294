/*
 * Checks that the painted game art has the right size, transparency and variety, using the real
 * painters and no window. The symbol theory takes its rows from Sets, looks each picture up
 * through Symbol and reduces it to a coarse text through Signature, so that repeated pictures show
 * up as a shortfall in a set. Other tests cover money text, rejected ids, shared art and the
 * window icon. Pixel checks read four bytes per pixel, with alpha last.
 */
using Corvella.Engine.Rendering;
using Corvella.Game.Art;
using Corvella.Game.Slots1;

namespace Corvella.Game.Tests.Art;

public class SymbolArtTests
{
    public static TheoryData<string, int, int> Sets() => new()
    {
        { "stage1", Stage1Symbols.Count, Stage1Symbols.Size },
        { "wild", WildSymbols.Count, WildSymbols.Size },
        { "fruit", FruitSymbols.Types.Count, FruitSymbols.Size },
    };

    /// <summary>
    /// Turns a zero-based index into the set's own id: stage1 and wild ids start at 1, while fruit
    /// ids are looked up in Types.
    /// </summary>
    private static Texture Symbol(string set, int i) => set switch
    {
        "stage1" => Stage1Symbols.Get(i + 1),
        "wild" => WildSymbols.Get(i + 1),
        _ => FruitSymbols.Get(FruitSymbols.Types[i]),
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_symbol_is_painted_once_at_native_size_with_a_transparent_surround_and_differs_from_the_others(string set, int count, int size)
    {
        var textures = Enumerable.Range(0, count).Select(i => Symbol(set, i)).ToList();
        var signatures = new HashSet<string>();
        for (int i = 0; i < count; i++)
        {
            var t = textures[i];
            Assert.Equal(size, t.Width);
            Assert.Equal(size, t.Height);
            // A second lookup must hand back the same instance, so a symbol is not painted again.
            Assert.Same(t, Symbol(set, i));
            var px = t.Image.Pixels;
            int opaque = 0;
            // Starting at 3 and stepping by 4 visits the alpha bytes alone. For a size of 100 the
            // count must lie between 1250 and 9000 of the 10000 pixels.
            for (int p = 3; p < px.Length; p += 4) if (px[p] > 200) opaque++;
            // Visible body, but not a filled square: symbols sit on the reel's own background.
            Assert.InRange(opaque, size * size / 8, size * size * 9 / 10);
            Assert.Equal(0, px[3]); // top-left corner clear
            // A coarse colour signature: two symbols painting the same picture would collide.
            signatures.Add(Signature(t.Image));
        }
        Assert.Equal(count, signatures.Count);
    }

    [Theory]
    [InlineData(0.5, false, "$0.5")]
    [InlineData(1.0, false, "$1.0")]
    [InlineData(2.5, false, "$2.5")]
    [InlineData(0.1, true, "0,1")]
    [InlineData(1.5, true, "1,5")]
    public void Dollar_symbol_amounts_keep_one_decimal_and_the_sign_less_list_uses_the_decimal_comma(double amount, bool plain, string expected)
    {
        Assert.Equal(expected, Stage1Symbols.MoneyAmountText(amount, plain));
    }

    [Fact]
    public void Unknown_ids_are_rejected_with_a_clear_error()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Stage1Symbols.Get(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => WildSymbols.Get(15));
        Assert.Throws<ArgumentOutOfRangeException>(() => FruitSymbols.Get(100));
    }

    [Fact]
    public void Common_art_is_cached_and_sized_as_asked()
    {
        Assert.Same(CommonArt.Coin, CommonArt.Coin);
        var b = CommonArt.Button(ButtonStyle.Green, 200, 80);
        Assert.Equal((200, 80), (b.Width, b.Height));
        // Same size but another style: a cache keyed by size alone would return the green button
        // here.
        Assert.NotSame(b, CommonArt.Button(ButtonStyle.Red, 200, 80));
        var panel = CommonArt.Panel(400, 300);
        Assert.Equal((400, 300), (panel.Width, panel.Height));
        var bg = CommonArt.Background(Palette.Wild);
        Assert.Equal((720, 1280), (bg.Width, bg.Height));
        Assert.Equal(255, bg.Image.Pixels[3]); // backgrounds are opaque
    }

    /// <summary>
    /// Averages colour over a 4 by 4 grid, sampling every third pixel both ways and weighting by
    /// alpha so that hidden colour under transparent pixels does not count. Dividing by 8000 leaves
    /// steps of 0 to 8, since 255 * 255 / 8000 is 8, so small shade differences vanish.
    /// </summary>
    private static string Signature(PixelImage img)
    {
        var sb = new System.Text.StringBuilder();
        for (int gy = 0; gy < 4; gy++)
            for (int gx = 0; gx < 4; gx++)
            {
                // The count starts at 1 so that the division below cannot be by zero.
                long r = 0, g = 0, b = 0, n = 1;
                for (int y = gy * img.Height / 4; y < (gy + 1) * img.Height / 4; y += 3)
                    for (int x = gx * img.Width / 4; x < (gx + 1) * img.Width / 4; x += 3)
                    {
                        int o = (y * img.Width + x) * 4;
                        r += img.Pixels[o] * img.Pixels[o + 3]; g += img.Pixels[o + 1] * img.Pixels[o + 3]; b += img.Pixels[o + 2] * img.Pixels[o + 3]; n++;
                    }
                sb.Append(r / n / 8000).Append(',').Append(g / n / 8000).Append(',').Append(b / n / 8000).Append(';');
            }
        return sb.ToString();
    }
}

public sealed class AppIconTests
{
    [Fact]
    public void The_window_icon_is_a_rounded_tile_with_clear_corners_and_a_solid_middle()
    {
        var icon = Corvella.Game.Art.AppIcon.Paint();
        Assert.Equal((Corvella.Game.Art.AppIcon.Size, Corvella.Game.Art.AppIcon.Size), (icon.Width, icon.Height));
        byte Alpha(int x, int y) => icon.Pixels[(y * icon.Width + x) * 4 + 3];
        Assert.Equal(0, Alpha(1, 1));
        Assert.Equal(0, Alpha(icon.Width - 2, icon.Height - 2));
        Assert.Equal(255, Alpha(icon.Width / 2, icon.Height / 2));
    }
}
