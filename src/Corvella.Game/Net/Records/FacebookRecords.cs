using System.Text.Json.Nodes;

// Answers of the Facebook SDK, not of the game server (whose records are in Corvella.Protocol.Records).
namespace Corvella.Game.Net;

public class FacebookResultBean
{
    public string? id;
    public string? token_for_business;
    public string? name;
    public JsonNode? picture;
}

public class FacebookInfoModel
{
}
