/*
 * Fixes the lenient reading rules of JsonTool, which turns numbers, text and booleans into the
 * requested type or a default, and the two separate checks for JSON text, GameTools.IsJson and
 * JsonCheck.IsJson.
 */
using System.Text.Json.Nodes;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Tests.Net;

public class JsonToolTests
{
    /// <summary>
    /// The default is -1 so that it differs from a real 0: empty text reads as 0, while null, an
    /// array or a missing key gives the default. 4294967297 is 2^32 + 1, so its low 32 bits are 1.
    /// </summary>
    [Theory]
    [InlineData("{\"v\":42}", 42)]
    [InlineData("{\"v\":\"42\"}", 42)]
    [InlineData("{\"v\":\"-7.9\"}", -7)]       // text stops at the first "."
    [InlineData("{\"v\":\"12a\"}", -1)]        // any other character gives the default
    [InlineData("{\"v\":\"\"}", 0)]
    [InlineData("{\"v\":2.5}", 2)]             // floating rounds to even
    [InlineData("{\"v\":3.5}", 4)]
    [InlineData("{\"v\":true}", 1)]
    [InlineData("{\"v\":null}", -1)]
    [InlineData("{\"v\":[1]}", -1)]
    [InlineData("{\"w\":1}", -1)]
    [InlineData("{\"v\":4294967297}", 1)]      // 64-bit truncated to 32 bits
    public void GetInt_reads_numbers_text_and_falls_back(string json, int expected)
    {
        Assert.Equal(expected, JsonTool.GetInt(JsonNode.Parse(json), "v", -1));
    }

    [Fact]
    public void Other_accessors_follow_the_same_rules()
    {
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so the text must be read as an
        // integer.
        var j = JsonNode.Parse("{\"l\":\"9007199254740993\",\"f\":\"1.5\",\"s\":12,\"b\":false,\"o\":{\"a\":1}}");
        Assert.Equal(9007199254740993L, JsonTool.GetLong(j, "l", 0));
        Assert.Equal(1.5f, JsonTool.GetFloat(j, "f", 0));
        Assert.Equal("12", JsonTool.GetString(j, "s", ""));
        // Booleans come out in .NET spelling, not as JSON's "false".
        Assert.Equal("False", JsonTool.GetString(j, "b", ""));
        Assert.Equal("{\"a\":1}", JsonTool.GetString(j, "o", ""));
        Assert.Equal("d", JsonTool.GetString(j, "missing", "d"));
        Assert.False(JsonTool.ContainsKey(JsonNode.Parse("[1]"), "0"));
    }

    /// <summary>
    /// The leading space alone is enough to fail here, whereas JsonCheck accepts surrounding spaces
    /// and arrays.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}", true)]
    [InlineData(" {\"a\":1}", false)]
    [InlineData("{\"a\":", false)]
    [InlineData("[]", false)]
    [InlineData("", false)]
    public void IsJson_wants_an_object_that_parses(string text, bool expected) => Assert.Equal(expected, GameTools.IsJson(text));

    [Theory]
    [InlineData(" {\"1\":2} ", true)]
    [InlineData("[1,2]", true)]
    [InlineData("{\"1\":2", false)]
    [InlineData("{\"1\":}", false)]
    [InlineData("plain", false)]
    public void JsonCheck_accepts_stored_maps_and_rejects_broken_text(string text, bool expected) => Assert.Equal(expected, JsonCheck.IsJson(text));
}
