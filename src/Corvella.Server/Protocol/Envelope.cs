using System.Text.Json;
using System.Text.Json.Nodes;

namespace Corvella.Server.Protocol;

/// <summary>Writes the answer envelope: {"code","data","time"} plus "msg" on refusals and the optional "event", "tag", "notification".</summary>
public static class Envelope
{
    public static byte[] Write(GameResult result, long serverTime)
    {
        using var buffer = new MemoryStream(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("code", result.Code);
            if (result.IsSuccess)
            {
                writer.WritePropertyName("data");
                result.WriteData(writer);
            }
            else
            {
                writer.WriteString("msg", result.Message ?? "refused");
            }
            writer.WriteNumber("time", serverTime);
            if (result.Events.Count > 0)
            {
                writer.WriteStartArray("event");
                foreach (var e in result.Events) writer.WriteStringValue(e);
                writer.WriteEndArray();
            }
            if (result.Tags.Count > 0)
            {
                writer.WriteStartObject("tag");
                foreach (var (k, v) in result.Tags) writer.WriteString(k, v);
                writer.WriteEndObject();
            }
            if (result.Notifications.Count > 0)
            {
                writer.WritePropertyName("notification");
                JsonSerializer.Serialize(writer, result.Notifications, ProtocolJson.Options);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static byte[] Refusal(int code, string message, long serverTime) => Write(GameResult<JsonObject>.Fail(code, message), serverTime);
}
