using System.Text.Json.Nodes;
using Corvella.Server.Slots1;

namespace Corvella.Server.Tests.Slots1;

/// <summary>The shipped economy file as an editable JSON tree, for tests that change one figure.</summary>
internal static class Stage1TestEconomy
{
    public static JsonObject Root() => JsonNode.Parse(File.ReadAllText(Stage1Economy.ShippedFilePath))!.AsObject();

    /// <summary>The shipped economy with <paramref name="change"/> applied to its root.</summary>
    public static Stage1Economy With(Action<JsonObject> change)
    {
        var root = Root();
        change(root);
        return Stage1Economy.FromEconomy(root);
    }

    public static JsonObject Stage1(this JsonObject root) => root["stage1"]!.AsObject();
}
