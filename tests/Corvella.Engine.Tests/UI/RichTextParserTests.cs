/*
 * Checks that RichTextParser.Parse separates markup from visible text and gives each visible
 * character its colour. The parser fills a string builder, a list with one palette index per plain
 * character, and the palette. The test turns each letter of the expected pattern into a colour and
 * compares it with what the index leads to.
 */
using System.Text;
using Corvella.Engine.UI;

namespace Corvella.Engine.Tests.UI;

public class RichTextParserTests
{
    // Each row: input, plain text, colour per plain character ('.' base, 'r' red, 'c' cyan, 'g' green).
    [Theory]
    [InlineData("plain", "plain", ".....")]
    [InlineData("<color=#FF0000>ab</color>c", "abc", "rr.")]
    [InlineData("x<color=#00FFF6>1<color=#00FF00>2</color>3</color>y", "x123y", ".cgc.")]
    [InlineData("<b>bold</b> <size=40>big</size>", "bold big", "........")]
    [InlineData("a < b and <color=nope>c</color>", "a < b and <color=nope>c", ".......................")]
    [InlineData("unclosed <color=#FF0000", "unclosed <color=#FF0000", ".......................")]
    [InlineData("</color>stray", "stray", ".....")]
    public void Splits_tags_from_text_and_colours_each_character(string input, string plain, string colours)
    {
        var sb = new StringBuilder();
        var index = new List<int>();
        var palette = new List<Color>();
        // Closing a tag returns to the enclosing colour, so the 3 in the nested row is cyan again.
        // A colour tag that can't be read stays in the text, but its closing tag is still removed.
        RichTextParser.Parse(input, sb, index, palette);

        Assert.Equal(plain, sb.ToString());
        Assert.Equal(plain.Length, index.Count);
        for (int i = 0; i < plain.Length; i++)
        {
            var expected = colours[i] switch
            {
                'r' => (Color?)Color.Red,
                'c' => Color.Hex("#00FFF6"),
                'g' => Color.Green,
                _ => null,
            };
            // A negative index means the base colour and has no palette entry, so it must be
            // tested before the lookup.
            Assert.Equal(expected, index[i] < 0 ? null : palette[index[i]]);
        }
    }
}
