using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Protocol;

namespace Corvella.Server.Protocol;

/// <summary>
/// What the envelope writes for a handled request: a code, the "data" on success or a "msg" on a
/// refusal, plus optional envelope extras. Handlers answer the typed <see cref="GameResult{T}"/>.
/// </summary>
public abstract class GameResult
{
    private protected GameResult(int code, string? message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }

    public string? Message { get; }

    public List<EnvelopeNotification> Notifications { get; } = [];

    public Dictionary<string, string> Tags { get; } = new(StringComparer.Ordinal);

    public List<string> Events { get; } = [];

    public bool IsSuccess => Code == ApiCode.Ok;

    public static GameResult<T> Ok<T>(T data) where T : notnull => new(data);

    /// <summary>Success with an empty object as "data" (the client needs "data" present to count success).</summary>
    public static GameResult<JsonObject> Ok() => new(new JsonObject());

    /// <summary>Writes the "data" value; only called on success.</summary>
    internal abstract void WriteData(Utf8JsonWriter writer);
}

/// <summary>A handler's answer: data of <typeparamref name="T"/> for success, or a code with a message.</summary>
public sealed class GameResult<T> : GameResult where T : notnull
{
    private readonly T? _data;

    internal GameResult(T data) : base(ApiCode.Ok, null) => _data = data;

    private GameResult(int code, string message) : base(code, message)
    {
    }

    /// <summary>The "data" payload; present on success.</summary>
    public T? Data => _data;

    public static GameResult<T> Fail(int code, string message)
    {
        if (code == ApiCode.Ok) throw new ArgumentException("A failure needs a non-zero code.", nameof(code));
        return new GameResult<T>(code, message);
    }

    /// <summary>Adds an envelope "notification" entry, e.g. (<see cref="AnswerEnvelope.FacebookBindReward"/>, a <see cref="Corvella.Protocol.Records.FacebookBindReward"/>).</summary>
    public GameResult<T> WithNotification(string name, object value)
    {
        Notifications.Add(new EnvelopeNotification { name = name, value = value });
        return this;
    }

    public GameResult<T> WithTag(string name, string value)
    {
        Tags[name] = value;
        return this;
    }

    public GameResult<T> WithEvent(string name)
    {
        Events.Add(name);
        return this;
    }

    internal override void WriteData(Utf8JsonWriter writer)
    {
        if (_data is RawJson raw) writer.WriteRawValue(raw.Utf8, skipInputValidation: true);
        else JsonSerializer.Serialize(writer, _data, WireJson.Options);
    }
}
