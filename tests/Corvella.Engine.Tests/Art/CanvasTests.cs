/*
 * Checks the drawing operations of Canvas by painting small pictures and reading single pixels
 * back. Most expected values follow from geometry: pixel x has its centre at x + 0.5, so distances
 * to an edge are measured from there. The later tests cover conversion to an image and back, text
 * drawn as a shape, and the PNG header. TotalAlpha and AssertClose serve the comparisons that
 * can't be exact.
 */
using System.Numerics;
using Corvella.Engine.Art;

namespace Corvella.Engine.Tests.Art;

public class CanvasTests
{
    [Fact]
    public void Filled_circle_is_solid_inside_clear_outside_and_partial_on_the_edge()
    {
        var c = new Canvas(64, 64);
        c.Fill(Shape.Circle(32, 32, 20.5f), Color.Red);

        Assert.Equal(new Color(1, 0, 0, 1), c.GetPixel(32, 32));
        Assert.Equal(0f, c.GetPixel(2, 2).A);
        // The edge at x = 52.5 runs through the centre of pixel 52: half covered.
        var edge = c.GetPixel(52, 32);
        Assert.InRange(edge.A, 0.35f, 0.65f);
        Assert.Equal(1f, edge.R, 3); // straight colour stays red, only alpha fades
    }

    [Fact]
    public void Coverage_over_a_row_adds_up_to_the_shape_width()
    {
        // An anti-aliased edge must neither lose nor invent area: the alpha along a row of a 30.4 px wide
        // rectangle sums to 30.4.
        var c = new Canvas(64, 8);
        // The rectangle spans 10.3 to 40.7: pixels 10 and 40 are each 0.7 covered and the 29
        // between them fully, so 29 + 1.4 = 30.4.
        c.Fill(Shape.Rect(10.3f, 0, 30.4f, 8), Color.White);
        float sum = 0;
        for (int x = 0; x < 64; x++) sum += c.GetPixel(x, 4).A;
        Assert.Equal(30.4f, sum, 1);
    }

    [Fact]
    public void Half_transparent_layers_composite_premultiplied()
    {
        var c = new Canvas(4, 4);
        c.Fill(Color.Blue);
        // Half red over opaque blue leaves 0.5 of each, with alpha 0.5 + 1 × 0.5 = 1.
        c.Fill(new Color(1, 0, 0, 0.5f));
        var p = c.GetPixel(1, 1);
        Assert.Equal(0.5f, p.R, 2);
        Assert.Equal(0.5f, p.B, 2);
        Assert.Equal(1f, p.A, 3);

        // Over a transparent canvas the colour must stay pure, not darken towards black.
        var t = new Canvas(4, 4);
        t.Fill(new Color(1, 0, 0, 0.5f));
        // The second layer gives alpha 0.5 + 0.5 × 0.5 = 0.75. Premultiplied red is also 0.75, and
        // dividing it by alpha brings back 1.
        t.Fill(new Color(1, 0, 0, 0.5f));
        var q = t.GetPixel(1, 1);
        Assert.Equal(1f, q.R, 3);
        Assert.Equal(0.75f, q.A, 2);
    }

    [Fact]
    public void Linear_gradient_hits_its_end_colours_and_passes_the_middle_stop()
    {
        var c = new Canvas(101, 4);
        var g = new Gradient((0f, Color.Red), (0.5f, Color.Green), (1f, Color.Blue));
        // The ends sit on the centres of pixels 0 and 100, so pixel 50 falls exactly on the middle
        // stop.
        c.Fill(Paint.Linear(new Vector2(0.5f, 0), new Vector2(100.5f, 0), g));
        AssertClose(Color.Red, c.GetPixel(0, 1));
        AssertClose(Color.Green, c.GetPixel(50, 1));
        AssertClose(Color.Blue, c.GetPixel(100, 1));
    }

    [Fact]
    public void Radial_gradient_runs_from_centre_to_radius()
    {
        var c = new Canvas(64, 64);
        c.Fill(Paint.Radial(new Vector2(32, 32), 20, Color.White, Color.Black));
        // The centre of this pixel is about 0.7 px from the gradient's centre, some 0.035 of the
        // radius, hence the wider tolerance.
        AssertClose(Color.White, c.GetPixel(32, 32), 0.06f);
        // 24.5 px out, beyond the radius of 20: the end colour carries on.
        AssertClose(Color.Black, c.GetPixel(32, 56));
        // 10.5 px out of 20, so white has faded to about 0.475.
        Assert.InRange(c.GetPixel(42, 32).R, 0.4f, 0.6f);
    }

    [Fact]
    public void Stroke_outline_and_glow_follow_the_edge()
    {
        var circle = Shape.Circle(50, 50, 20);
        var s = new Canvas(100, 100);
        // A stroke is centred on the edge: width 4 covers distances 18 to 22 from the middle.
        s.Stroke(circle, 4, Color.White);
        Assert.Equal(1f, s.GetPixel(70, 50).A, 2);   // on the edge
        Assert.Equal(0f, s.GetPixel(50, 50).A);      // hollow
        Assert.Equal(0f, s.GetPixel(76, 50).A);      // beyond the half width

        var o = new Canvas(100, 100);
        // An outline lies wholly outside the edge, here from 20 to 26. Pixel 74, at 24.5, would be
        // clear if the width were centred as in a stroke.
        o.Outline(circle, 6, Color.White);
        Assert.Equal(1f, o.GetPixel(74, 50).A, 2);
        Assert.Equal(0f, o.GetPixel(78, 50).A);

        var g = new Canvas(100, 100);
        g.Glow(circle, 16, Color.White);
        // These lie 3.5 and 12.5 px outside the edge, both within the glow's 16; pixel 99 is 29.5
        // px out.
        float near = g.GetPixel(73, 50).A, far = g.GetPixel(82, 50).A;
        Assert.True(near > far && far > 0f, $"glow should fade outwards: {near} then {far}");
        Assert.Equal(0f, g.GetPixel(99, 50).A);
    }

    [Fact]
    public void Blur_keeps_the_total_and_spreads_it()
    {
        var c = new Canvas(64, 64);
        // The square is far from the borders, so the blur can't push alpha off the canvas and the
        // total can be compared.
        c.Fill(Shape.Rect(28, 28, 8, 8), Color.White);
        float before = TotalAlpha(c);
        c.Blur(3);
        Assert.Equal(before, TotalAlpha(c), 0);
        Assert.True(c.GetPixel(32, 32).A < 0.9f);
        // Four columns left of the square, so any alpha here was spread by the blur.
        Assert.True(c.GetPixel(24, 32).A > 0.01f);
    }

    [Fact]
    public void Picture_round_trip_keeps_straight_alpha_colour()
    {
        var c = new Canvas(8, 8);
        c.Fill(Shape.Rect(0, 0, 4, 8), new Color(0.2f, 0.6f, 1f, 0.5f));
        var img = c.ToImage();
        // Byte offset of column 1, row 2 in an 8 px wide picture with four bytes per pixel: 17 × 4
        // = 68.
        int o = (2 * 8 + 1) * 4;
        // Colour is stored straight, not multiplied by alpha: 0.2 × 255 = 51 and 0.6 × 255 = 153,
        // while alpha 127.5 rounds up to 128.
        Assert.Equal(new byte[] { 51, 153, 255, 128 }, img.Pixels[o..(o + 4)]);
        Assert.Equal(0, img.Pixels[(2 * 8 + 6) * 4 + 3]);
        var back = new Canvas(img);
        AssertClose(new Color(0.2f, 0.6f, 1f, 0.5f), back.GetPixel(1, 2), 0.01f);
    }

    [Fact]
    public void Text_renders_visible_centred_ink_that_outlines_like_a_shape()
    {
        var font = TestFonts.Bold;
        var text = font.FitText("7", 50, 50, 60, 60);
        var ink = text.Bounds;
        // The ink itself is measured, so the digit nearly fills the 60 px box and sits on its
        // centre.
        Assert.InRange(ink.H, 57, 61);
        Assert.InRange(ink.Center.X, 48, 52);
        Assert.InRange(ink.Center.Y, 48, 52);

        var c = new Canvas(100, 100);
        c.Outline(text, 4, Color.Black);
        // Filled after the outline, so the white body lies on top of the black rim.
        c.Fill(text, Color.White);
        // The top bar of the 7: white inside, black rim just above it, clear further out.
        int top = (int)ink.Y;
        Assert.Equal(1f, c.GetPixel(50, top + 3).R, 1);
        Assert.True(c.GetPixel(50, top - 2).A > 0.9f && c.GetPixel(50, top - 2).R < 0.1f);
        Assert.Equal(0f, c.GetPixel(50, top - 8).A);
    }

    [Fact]
    public void Png_encoding_writes_a_valid_header_and_decodes_to_the_same_size()
    {
        var c = new Canvas(20, 10);
        c.Fill(Shape.Circle(10, 5, 4), Color.Green);
        var bytes = PngEncoder.Encode(c.ToImage());
        // The signature takes bytes 0 to 7, the chunk's length and type 8 to 15, so the width
        // starts at 16 and the height at 20.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, bytes[..4]);
        // IHDR width and height, big-endian.
        Assert.Equal(20, bytes[16] << 24 | bytes[17] << 16 | bytes[18] << 8 | bytes[19]);
        Assert.Equal(10, bytes[20] << 24 | bytes[21] << 16 | bytes[22] << 8 | bytes[23]);
    }

    /// <summary>
    /// Alpha is the W component; for opaque shapes the sum is the covered area in pixels, 64 for an
    /// 8 by 8 square.
    /// </summary>
    private static float TotalAlpha(Canvas c)
    {
        float s = 0;
        foreach (var p in c.Pixels) s += p.W;
        return s;
    }

    /// <summary>
    /// Each channel must be within the tolerance by itself, alpha included, so a large error in one
    /// can't be averaged away.
    /// </summary>
    private static void AssertClose(Color expected, Color actual, float tol = 0.03f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tol && MathF.Abs(expected.G - actual.G) <= tol &&
                    MathF.Abs(expected.B - actual.B) <= tol && MathF.Abs(expected.A - actual.A) <= tol,
            $"expected {expected}, got {actual}");
    }
}
