/*
 * Tests how Text breaks, aligns, spaces, shrinks and colours its characters, and how many passes
 * outline and shadow add when drawing. Label places a Text of a given size at the root's top-left
 * corner; most tests then read the layout straight from the component without running a frame. At
 * size 20 a character is 11 wide, and the expected numbers follow from that. The drawing tests
 * swap in RecordingRenderer and look at the glyphs it received.
 */
using System.Numerics;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.UI;

/// <summary>Layout with the null renderer: every character advances 0.55 × the font size.</summary>
public class TextLayoutTests : UiScene
{
    private static readonly Font AnyFont = new("none.ttf");

    private Text Label(string value, float w, float h, float size = 20, bool wrap = false, TextAlign align = TextAlign.UpperLeft)
    {
        var n = Place("Label", 0, 0, w, h);
        var t = n.AddComponent<Text>();
        t.Font = AnyFont;
        t.FontSize = size;
        t.Wrap = wrap;
        t.Alignment = align;
        t.Value = value;
        return t;
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 100f, new[] { "aaaa bbbb", "cccc" })]       // 9 chars = 99 fits in 100
    [InlineData("aaaa bbbb cccc", 98f, new[] { "aaaa", "bbbb", "cccc" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("abcdefghijkl", 55f, new[] { "abcde", "fghij", "kl" })]      // a word longer than the line breaks inside
    [InlineData("ends with\n", 1000f, new[] { "ends with", "" })]
    [InlineData("two  spaces here", 66f, new[] { "two ", "spaces", "here" })]
    public void Wraps_at_spaces_and_line_feeds(string value, float width, string[] lines)
    {
        var t = Label(value, width, 500, wrap: true);
        // Trailing spaces are trimmed on both sides, so the test fixes where lines break but not
        // whether the space at a break is kept.
        Assert.Equal(lines.Select(l => l.TrimEnd()), t.GetLines().Select(l => l.TrimEnd()));
    }

    [Fact]
    public void Without_wrap_only_line_feeds_break()
    {
        // The first line is 26 characters, 286 wide in a box of 50, and still must not break.
        var t = Label("a long line that overflows\nsecond", 50, 500, wrap: false);
        Assert.Equal(new[] { "a long line that overflows", "second" }, t.GetLines());
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 0f, 0f)]
    [InlineData(TextAlign.MiddleCenter, 89f, 40f)]   // (200 − 22) / 2, (100 − 20) / 2
    [InlineData(TextAlign.LowerRight, 178f, 80f)]
    public void Places_the_block_by_alignment(TextAlign align, float x, float y)
    {
        // The height of a single line counts as the font size, 20, with no line spacing added:
        // lower right gives 200 − 22 = 178 and 100 − 20 = 80.
        var t = Label("ab", 200, 100, size: 20, align: align);
        var p = t.GetCharacterPosition(0)!.Value;
        // Local space has its origin at the pivot (top-left here).
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(x + 11f, t.GetCharacterPosition(1)!.Value.X, 3);
    }

    [Fact]
    public void Letter_spacing_and_line_spacing_move_glyphs()
    {
        var t = Label("ab\ncd", 500, 500, size: 20);
        // Spacing is set after the text, so the layout has to follow later property changes. It
        // goes between letters and not after the last one.
        t.LetterSpacing = 4;
        t.LineSpacing = 2;
        Assert.Equal(15f, t.GetCharacterPosition(1)!.Value.X, 3);
        // Index 3 is the c, because the line feed takes index 2.
        Assert.Equal(48f, t.GetCharacterPosition(3)!.Value.Y, 3); // 20 × 1.2 × 2
        Assert.Equal(26f, t.PreferredWidth, 3);                   // 11 + 4 + 11
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_never_below_the_minimum()
    {
        // Ten characters at 40 are 220 wide. To fit in 80 the size has to fall to about 14.5,
        // which is still above the minimum of 10.
        var t = Label("abcdefghij", 80, 40, size: 40);
        t.BestFit = true;
        t.MinFontSize = 10;
        Assert.True(t.RenderedFontSize < 40);
        Assert.True(t.TextSize.X <= 80.01f, $"width {t.TextSize.X}");

        // At size 10 the 200 characters are 1100 wide and still overflow, so the minimum wins over
        // fitting.
        t.Value = new string('x', 200);
        Assert.Equal(10f, t.RenderedFontSize, 3);
    }

    [Fact]
    public void Relayouts_when_the_rectangle_changes_and_keeps_rich_colours()
    {
        var t = Label("<color=#FF0000>aaaa</color> bbbb", 1000, 100, wrap: true);
        Assert.Single(t.GetLines());
        // Only the node changes, not the text, so the next read has to notice the new width: 60
        // holds 5 characters, too few for both words.
        t.Node.Size = new Vector2(60, 100);
        Assert.Equal(new[] { "aaaa", "bbbb" }, t.GetLines());
        Assert.Equal(Color.Red, t.GetCharacterColor(0));
        // Colour indexes count plain characters without the tags: 0 to 3 are the red word, 4 is
        // the space and 5 the first b.
        Assert.Equal(t.Color, t.GetCharacterColor(5));
        Assert.Equal("aaaa bbbb", t.PlainText);
    }

    [Fact]
    public void Outline_and_shadow_draw_extra_passes_of_each_glyph()
    {
        var recorder = new RecordingRenderer();
        // The recorder has to be in place before Draw, as it counts only the calls it receives.
        Host.Renderer = recorder;
        var t = Label("ab c", 500, 100);
        Host.Draw();
        Assert.Equal(3, recorder.Glyphs);         // the space draws nothing

        t.OutlineWidth = 2;
        t.Shadow = true;
        // The count is reset so that the second Draw is measured alone: 3 × 17 = 51.
        recorder.Glyphs = 0;
        Host.Draw();
        Assert.Equal(3 * (1 + 8 + 8), recorder.Glyphs); // fill, ring of 8, shadow of the ring
    }

    [Fact]
    public void Fading_the_text_fades_its_outline_and_coloured_spans()
    {
        var recorder = new RecordingRenderer();
        Host.Renderer = recorder;
        var t = Label("a<color=#FF0000>b</color>", 500, 100);
        t.OutlineWidth = 1;
        t.Color = Color.White.WithAlpha(0.5f);
        t.Node.Alpha = 0.5f;
        Host.Draw();
        // The text's alpha and the node's multiply, 0.5 × 0.5 = 0.25, and this must hold for the
        // outline passes and the red span too.
        Assert.All(recorder.Alphas, a => Assert.Equal(0.25f, a, 3));
        // Assert.All also passes on an empty list, so this line shows as well that the red glyph
        // was really drawn.
        Assert.Contains(Color.Red.WithAlpha(0.25f), recorder.Colors);
    }

    private sealed class RecordingRenderer : NullRenderer
    {
        public int Glyphs;
        public readonly List<float> Alphas = new();
        public readonly List<Color> Colors = new();
        public override void DrawGlyph(Font font, int codepoint, in Matrix3x2 transform, Vector2 position, float size, Color color)
        {
            // Called once per glyph and pass, so an outlined character adds several entries. The
            // colour arrives with the fades already applied.
            Glyphs++;
            Alphas.Add(color.A);
            Colors.Add(color);
        }
    }
}
