/*
 * Turns a GameResult into the UTF-8 JSON bytes of an answer; a refusal is built as a failed result
 * and takes the same path.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Protocol;

namespace Corvella.Server.Protocol;

/// <summary>Writes a handler's result as the answer envelope (<see cref="AnswerEnvelope"/>).</summary>
public static class Envelope
{
    public static byte[] Write(GameResult result, long serverTime)
    {
        using var buffer = new MemoryStream(256);
        // The writer must be disposed before ToArray, because disposing flushes its pending bytes
        // into the buffer.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            AnswerEnvelope.Write(writer, result.Code, result.IsSuccess ? result.WriteData : null, result.Message, serverTime,
                result.Events, result.Tags, result.Notifications);
        }
        return buffer.ToArray();
    }

    public static byte[] Refusal(int code, string message, long serverTime) => Write(GameResult<JsonObject>.Fail(code, message), serverTime);
}
