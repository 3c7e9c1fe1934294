/*
 * Pins the exact JSON text of the envelope around every server answer, including the order of its
 * fields. The tests go through one helper that writes an envelope with a fixed time into memory
 * and returns it as a string.
 */
using System.Text;
using System.Text.Json;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Protocol.Tests;

public class AnswerEnvelopeTests
{
    private static string Write(int code, object? data, string? msg, IReadOnlyCollection<string>? events = null,
        IReadOnlyCollection<KeyValuePair<string, string>>? tags = null, IReadOnlyCollection<EnvelopeNotification>? notifications = null)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, so it is disposed before the buffer is
        // read.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            // Null data becomes a null callback, which is how the envelope learns that there is
            // nothing to write.
            AnswerEnvelope.Write(writer, code, data is null ? null : w => JsonSerializer.Serialize(w, data, data.GetType(), WireJson.Options),
                msg, 1714564800, events, tags, notifications);
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    [Fact]
    public void A_success_carries_data_and_time()
    {
        Assert.Equal("{\"code\":0,\"data\":{\"money\":0.25,\"chips\":1200},\"time\":1714564800}",
            Write(ApiCode.Ok, new Balance { money = 0.25f, chips = 1200 }, null));
    }

    [Fact]
    public void A_refusal_carries_its_code_and_a_message_instead_of_data()
    {
        Assert.Equal("{\"code\":1204,\"msg\":\"no flip-card game\",\"time\":1714564800}", Write(ApiCode.WrongState, null, "no flip-card game"));
        // A refusal without a message still carries one: null turns into "refused".
        Assert.Equal("{\"code\":1105,\"msg\":\"refused\",\"time\":1714564800}", Write(ApiCode.NotAvailable, null, null));
    }

    [Fact]
    public void A_success_needs_data()
    {
        // Code 0 promises data, so leaving it out throws instead of sending an incomplete answer.
        Assert.Throws<ArgumentNullException>(() => Write(ApiCode.Ok, null, null));
    }

    [Fact]
    public void Events_tags_and_notifications_follow_the_time_and_only_when_there_are_any()
    {
        var text = Write(ApiCode.Ok, new Balance(), null, ["level_up"], [new("vip", "1")],
            [new EnvelopeNotification { name = AnswerEnvelope.FacebookBindReward, value = new FacebookBindReward { reward = 5000 } }]);
        Assert.Equal("{\"code\":0,\"data\":{\"money\":0,\"chips\":0},\"time\":1714564800,\"event\":[\"level_up\"],\"tag\":{\"vip\":\"1\"},"
                     + "\"notification\":[{\"name\":\"facebook_bind_reward\",\"value\":{\"reward\":5000}}]}", text);
        // Empty lists are treated like missing ones: no empty event array is written.
        Assert.DoesNotContain("event", Write(ApiCode.Ok, new Balance(), null, [], [], []));
    }
}
