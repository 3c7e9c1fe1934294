using System.Text.Json.Nodes;
using Corvella.Server.Slots1;

namespace Corvella.Server.Tests.Slots1;

/// <summary>The default economy as an editable JSON tree, for tests that change one figure.</summary>
internal static class Stage1TestEconomy
{
    public static JsonObject Node() => JsonNode.Parse(Stage1DefaultEconomy.Json)!.AsObject();

    public static Stage1Economy With(Action<JsonObject> change)
    {
        var n = Node();
        change(n);
        return Stage1Economy.FromJson(n.ToJsonString());
    }
}
