using System.Text.Json.Nodes;
using Corvella.Protocol;

namespace Corvella.Server.Protocol;

/// <summary>What a game handler answers: data for success, or a code with a message; plus optional envelope extras.</summary>
public sealed class GameResult
{
    private GameResult(int code, object? data, string? message)
    {
        Code = code;
        Data = data;
        Message = message;
    }

    public int Code { get; }

    /// <summary>The "data" payload (any JSON-serialisable value); always present on success.</summary>
    public object? Data { get; }

    public string? Message { get; }

    public List<EnvelopeNotification> Notifications { get; } = [];

    public Dictionary<string, string> Tags { get; } = new(StringComparer.Ordinal);

    public List<string> Events { get; } = [];

    public bool IsSuccess => Code == ApiCode.Ok;

    public static GameResult Ok(object data) => new(ApiCode.Ok, data, null);

    /// <summary>Success with an empty object as "data" (the client needs "data" present to count success).</summary>
    public static GameResult Ok() => new(ApiCode.Ok, new JsonObject(), null);

    public static GameResult Fail(int code, string message)
    {
        if (code == ApiCode.Ok) throw new ArgumentException("A failure needs a non-zero code.", nameof(code));
        return new GameResult(code, null, message);
    }

    /// <summary>Adds an envelope "notification" entry, e.g. (<see cref="AnswerEnvelope.FacebookBindReward"/>, a <see cref="Corvella.Protocol.Records.FacebookBindReward"/>).</summary>
    public GameResult WithNotification(string name, object value)
    {
        Notifications.Add(new EnvelopeNotification { name = name, value = value });
        return this;
    }

    public GameResult WithTag(string name, string value)
    {
        Tags[name] = value;
        return this;
    }

    public GameResult WithEvent(string name)
    {
        Events.Add(name);
        return this;
    }
}
