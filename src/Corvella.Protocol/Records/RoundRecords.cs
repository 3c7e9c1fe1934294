using System.Text.Json.Nodes;

namespace Corvella.Protocol.Records;

/// <summary>The "user/round" answer: one stored round of the caller's, as the server answered it then.</summary>
public class RoundRecord
{
    public long id;
    /// <summary>"spin", "bonus", "claim", "ad_reward", "payout" or "other".</summary>
    public string? kind;
    /// <summary>The endpoint that played it, e.g. "slots/play".</summary>
    public string? endpoint;
    /// <summary>Server time of the round, Unix seconds.</summary>
    public long time;
    public Balance? balance_before;
    public Balance? balance_after;
    /// <summary>The "data" of the answer the round was given (a spin's grid, hits and rewards).</summary>
    public JsonNode? data;
}
