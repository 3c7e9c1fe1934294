/*
 * Checks that Text with TabularDigits gives all digits the same cell width and centres each one in
 * it, and that digits keep their own widths when it is off. UnevenDigits serves as both font
 * measure and recorder: GlyphAdvance supplies uneven widths for layout, and DrawGlyph stores where
 * each glyph lands. The host is built around that renderer, labels are added under its root, and a
 * test steps the host before measuring and draws it to fill the record.
 */
using System.Numerics;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.UI;

/// <summary>Digits of a font with uneven advances (a '1' narrower, a '4' wider, as real fonts have).</summary>
public sealed class TabularDigitsTests : IDisposable
{
    private sealed class UnevenDigits : NullRenderer
    {
        public readonly List<(int codepoint, float x)> Drawn = new();
        /// <summary>
        /// At the labels' size of 20 a '1' is 7 wide, a '4' 15 and anything else, the comma
        /// included, 11.
        /// </summary>
        public override float GlyphAdvance(Font font, int codepoint, float size) =>
            size * (codepoint switch { '1' => 0.35f, '4' => 0.75f, _ => 0.55f });
        /// <summary>
        /// Only the position passed in is kept, not the transform, so the x values are local to the
        /// label and can be compared between labels.
        /// </summary>
        public override void DrawGlyph(Font font, int codepoint, in Matrix3x2 transform, Vector2 position, float size, Color color) =>
            Drawn.Add((codepoint, position.X));
    }

    private readonly UnevenDigits _renderer = new();
    private readonly GameHost _host;

    public TabularDigitsTests() => _host = new GameHost(_renderer);

    public void Dispose() => _host.Dispose();

    private Text Label(string value, bool tabular = true)
    {
        var n = _host.SceneRoot.AddChild("Label");
        n.Size = new Vector2(600, 40);
        var t = n.AddComponent<Text>();
        t.Font = new Font("none.ttf");
        t.FontSize = 20;
        t.TabularDigits = tabular;
        t.Value = value;
        return t;
    }

    [Fact]
    public void Numbers_of_as_many_digits_are_as_wide_and_each_digit_sits_centred_in_its_cell()
    {
        var ones = Label("1,111");
        var fours = Label("4,444");
        _host.Step(0);
        Assert.Equal(ones.PreferredWidth, fours.PreferredWidth, 3);

        // Emptying the record leaves exactly the glyphs of the one Draw that follows.
        _renderer.Drawn.Clear();
        _host.Draw();
        // Cells are 15 wide (the widest digit); a '1' (7) is drawn 4 in, a '4' (15) at its cell's start.
        var one = _renderer.Drawn.Where(d => d.codepoint == '1').Select(d => d.x).ToList();
        var four = _renderer.Drawn.Where(d => d.codepoint == '4').Select(d => d.x).ToList();
        // Both first digits have the same cell start, so the difference is the centring offset,
        // (15 − 7) / 2 = 4.
        Assert.Equal(4f, one[0] - four[0], 3);
        // Digits 1 and 2 both follow the comma and are neighbours; the step from digit 0 would
        // include the comma's width.
        Assert.Equal(15f, four[2] - four[1], 3);
        Assert.Equal(15f, one[2] - one[1], 3);
    }

    [Fact]
    public void Switched_off_digits_keep_their_own_advance()
    {
        var ones = Label("111", tabular: false);
        var fours = Label("444", tabular: false);
        _host.Step(0);
        // Three digits at their own widths: 3 × 7 = 21 and 3 × 15 = 45.
        Assert.Equal(21f, ones.PreferredWidth, 3);
        Assert.Equal(45f, fours.PreferredWidth, 3);
    }
}
