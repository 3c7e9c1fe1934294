using System.Text.Json;
using System.Text.Json.Serialization;

namespace Corvella.Server.Protocol;

/// <summary>JSON rules of the protocol: records use PascalCase properties that go on the wire as snake_case keys.</summary>
public static class ProtocolJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        DictionaryKeyPolicy = null,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.Strict,
        WriteIndented = false,
    };
}
