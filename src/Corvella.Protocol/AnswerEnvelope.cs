using System.Text.Json;

namespace Corvella.Protocol;

/// <summary>
/// The shape of every game-server answer, HTTP 200 whatever the outcome:
/// {"code": 0, "data": …, "time": t} on success, {"code": c, "msg": "…", "time": t} on a refusal,
/// each optionally followed by "event" (texts), "tag" (push tags, name → text) and "notification"
/// (objects of "name" and "value"). "time" is the server's Unix seconds.
/// </summary>
public static class AnswerEnvelope
{
    public const string Code = "code";
    public const string Data = "data";
    public const string Msg = "msg";
    public const string Time = "time";
    public const string Event = "event";
    public const string Tag = "tag";
    public const string Notification = "notification";

    /// <summary>The keys of one notification.</summary>
    public const string NotificationName = "name";
    public const string NotificationValue = "value";

    /// <summary>A first Facebook binding paid its reward; the value is a <see cref="Records.FacebookBindReward"/>.</summary>
    public const string FacebookBindReward = "facebook_bind_reward";

    /// <summary>
    /// Writes one answer. With <see cref="ApiCode.Ok"/> <paramref name="writeData"/> writes the "data"
    /// value (required: the client counts only an answer with "data" as a success); otherwise "msg" is written.
    /// </summary>
    public static void Write(Utf8JsonWriter writer, int code, Action<Utf8JsonWriter>? writeData, string? msg, long time,
        IReadOnlyCollection<string>? events = null, IReadOnlyCollection<KeyValuePair<string, string>>? tags = null,
        IReadOnlyCollection<EnvelopeNotification>? notifications = null)
    {
        writer.WriteStartObject();
        writer.WriteNumber(Code, code);
        if (code == ApiCode.Ok)
        {
            if (writeData is null) throw new ArgumentNullException(nameof(writeData), "A success answer carries data.");
            writer.WritePropertyName(Data);
            writeData(writer);
        }
        else
        {
            writer.WriteString(Msg, msg ?? "refused");
        }
        writer.WriteNumber(Time, time);
        if (events is { Count: > 0 })
        {
            writer.WriteStartArray(Event);
            foreach (var e in events) writer.WriteStringValue(e);
            writer.WriteEndArray();
        }
        if (tags is { Count: > 0 })
        {
            writer.WriteStartObject(Tag);
            foreach (var (name, value) in tags) writer.WriteString(name, value);
            writer.WriteEndObject();
        }
        if (notifications is { Count: > 0 })
        {
            writer.WritePropertyName(Notification);
            JsonSerializer.Serialize(writer, notifications, WireJson.Options);
        }
        writer.WriteEndObject();
    }
}

/// <summary>One "notification" entry of an answer; <see cref="value"/> is written as the JSON of its own type.</summary>
public sealed class EnvelopeNotification
{
    public string? name;
    public object? value;
}
