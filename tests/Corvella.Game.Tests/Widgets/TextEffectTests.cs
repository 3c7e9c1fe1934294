/*
 * Checks the two effects that rewrite a text's vertices: added letter spacing and outline growth.
 * Some tests go through a real Text and read its mesh and character positions; others pass
 * hand-made vertices straight to the effect, where exact corners and UVs are easier to follow.
 * Expected numbers rest on size 20, where each character is 11 units wide, and on six vertices per
 * character.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;
using Corvella.Game.Tests.Core;
using Corvella.Game.Widgets;

namespace Corvella.Game.Tests.Widgets;

/// <summary>Mesh effects on texts, laid out with the null renderer (advance 0.55 × size).</summary>
public class TextEffectTests : HostTestBase
{
    /// <summary>
    /// Makes a label whose first character starts at x = 0: zero anchor and pivot, with upper-left
    /// alignment. The box is 600 wide, ample for the short strings used here, so lines break only
    /// at a newline.
    /// </summary>
    private Text Label(string value, float size = 20)
    {
        var n = Host.SceneRoot.AddChild("Label");
        n.Anchor = Vector2.Zero;
        n.Pivot = Vector2.Zero;
        n.Size = new Vector2(600, 200);
        var t = n.AddComponent<Text>();
        t.Font = new Font("none.ttf");
        t.FontSize = size;
        t.Alignment = TextAlign.UpperLeft;
        t.Value = value;
        return t;
    }

    [Fact]
    public void Spacing_moves_each_later_character_of_a_line_by_its_index()
    {
        var t = Label("ab");
        var spacing = t.Node.AddComponent<TextSpacing>();
        spacing.SetSpacing(2);
        Assert.Equal(0f, t.GetCharacterPosition(0)!.Value.X, 3);
        Assert.Equal(11f + 2f, t.GetCharacterPosition(1)!.Value.X, 3);
        Assert.Equal(0f, t.Mesh[0].Position.X, 3);
        // Six vertices make one character, so Mesh[6] is the first vertex of 'b', moved to 11 + 1
        // × 2 = 13. The drawn mesh and the reported position must agree.
        Assert.Equal(13f, t.Mesh[6].Position.X, 3);
    }

    [Fact]
    public void Spacing_restarts_on_every_line()
    {
        var t = Label("abc\nde\nf");
        t.Node.AddComponent<TextSpacing>().SetSpacing(3);
        // Two advances of 11 and two gaps of 3 give 28. Character numbers count the newlines, so
        // 'd' is 4, 'e' is 5 and 'f' is 7, while the spacing counts from zero on each line.
        Assert.Equal(22f + 6f, t.GetCharacterPosition(2)!.Value.X, 3); // 'c' is index 2 of line one
        Assert.Equal(0f, t.GetCharacterPosition(4)!.Value.X, 3);       // 'd' starts line two
        Assert.Equal(11f + 3f, t.GetCharacterPosition(5)!.Value.X, 3);
        Assert.Equal(0f, t.GetCharacterPosition(7)!.Value.X, 3);
    }

    [Fact]
    public void Spacing_without_a_text_logs_and_leaves_the_mesh()
    {
        var n = Host.SceneRoot.AddChild("Bare");
        var spacing = n.AddComponent<TextSpacing>();
        var verts = new List<UIVertex> { new() { Position = new Vector2(1, 2) } };
        // With no Text on the node to run the effect, the test calls it directly; it must log and
        // return with the vertices as they were.
        spacing.ModifyMesh(verts);
        Assert.Equal(new Vector2(1, 2), verts[0].Position);
        Assert.Contains(Logs.Lines, l => l.message.Contains("Missing Text component"));
    }

    /// <summary>
    /// One glyph as two triangles: top-left, top-right, bottom-right, then bottom-right,
    /// bottom-left, top-left. Entries 3 and 5 repeat 2 and 0, so index 4 is the only bottom-left
    /// corner.
    /// </summary>
    private static List<UIVertex> Quad(float x, float y, float w, float h) => new()
    {
        V(x, y, 0, 0), V(x + w, y, 1, 0), V(x + w, y + h, 1, 1),
        V(x + w, y + h, 1, 1), V(x, y + h, 0, 1), V(x, y, 0, 0),
    };

    private static UIVertex V(float x, float y, float u, float v) => new() { Position = new Vector2(x, y), UV0 = new Vector2(u, v) };

    [Fact]
    public void Outline_of_width_zero_keeps_the_quad_but_records_its_uv_rectangle()
    {
        var verts = Quad(10, 20, 11, 20);
        var before = verts.ToArray();
        OutlineExt._ProcessVertices(verts, 0);
        for (int i = 0; i < verts.Count; i++)
        {
            Assert.Equal(before[i].Position, verts[i].Position);
            Assert.Equal(before[i].UV0, verts[i].UV0);
            // Each vertex carries the lowest corner of the quad's UVs in UV1 and the highest in
            // UV2, here (0, 0) and (1, 1), even when nothing is grown.
            Assert.Equal(Vector2.Zero, verts[i].UV1);
            Assert.Equal(Vector2.One, verts[i].UV2);
        }
    }

    [Fact]
    public void Outline_grows_every_corner_outwards_with_its_uv_in_proportion()
    {
        var verts = Quad(10, 20, 10, 20);
        OutlineExt._ProcessVertices(verts, 2);
        Assert.Equal(new Vector2(8, 18), verts[0].Position);    // top-left moves up and left
        Assert.Equal(new Vector2(22, 18), verts[1].Position);
        Assert.Equal(new Vector2(22, 42), verts[2].Position);
        Assert.Equal(new Vector2(8, 42), verts[4].Position);
        Assert.Equal(-0.2f, verts[0].UV0.X, 4);                 // 2 of 10 units wide
        Assert.Equal(-0.1f, verts[0].UV0.Y, 4);                 // 2 of 20 units tall
        Assert.Equal(1.2f, verts[2].UV0.X, 4);
        Assert.Equal(1.1f, verts[2].UV0.Y, 4);
    }

    [Fact]
    public void An_outlined_text_draws_its_glyphs_where_they_were_and_a_ring_around_them()
    {
        var recorder = new GlyphRecorder();
        Host.Renderer = recorder;
        var t = Label("ab", 20);
        // Measured before the outline is added, to give the position that the outlined text must
        // keep.
        var plain = t.GetCharacterPosition(1)!.Value;
        var outline = t.Node.AddComponent<OutlineExt>();
        outline.OutlineWidth = 3;
        outline.OutlineColor = Color.Red;
        Host.Step(0.02); // first frame hands the settings over
        Assert.Equal(3f, t.OutlineWidth);
        Assert.Equal(Color.Red, t.OutlineColor);
        Assert.Equal(plain.X, t.GetCharacterPosition(1)!.Value.X, 3);
        Assert.Equal(plain.Y, t.GetCharacterPosition(1)!.Value.Y, 3);
        // The mesh corner moves out by the outline width while the reported character position
        // stays, so drawing from the raw mesh corner would shift the glyphs by 3 units.
        Assert.Equal(plain.X - 3f, t.Mesh[6].Position.X, 3);

        Host.Draw();
        Assert.Equal(2 * 17, recorder.Count);                  // fill and a ring of 16 per glyph
        // The outline must not enlarge the glyph: the last one drawn still has the font size of
        // 20.
        Assert.Equal(20f, recorder.LastSize, 3);
    }

    /// <summary>
    /// Counts glyph draws and keeps the size of the latest one, so the outline's cost and scale can
    /// be checked without drawing.
    /// </summary>
    private sealed class GlyphRecorder : NullRenderer
    {
        public int Count;
        public float LastSize;
        public override void DrawGlyph(Font font, int codepoint, in Matrix3x2 transform, Vector2 position, float size, Color color)
        {
            Count++;
            LastSize = size;
        }
    }
}
