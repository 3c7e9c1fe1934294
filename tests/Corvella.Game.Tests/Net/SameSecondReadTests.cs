using System.Text.Json.Nodes;
using Corvella.Game.Net;

using Corvella.Game.Tests.Support;
using Corvella.Server.Slots1;

namespace Corvella.Game.Tests.Net;

/// <summary>
/// The client's balance read, signed twice in one second around a spin, against the real server:
/// the two reads are byte-identical requests, and the second must still see the spin.
/// </summary>
public sealed class SameSecondReadTests
{
    [Fact]
    public async Task A_balance_read_signed_in_the_same_second_as_one_before_a_spin_shows_the_spin()
    {
        // Nearly only one paying symbol on the reels, so the spin surely moves the balance.
        var root = JsonNode.Parse(await File.ReadAllTextAsync(Stage1Economy.ShippedFilePath))!.AsObject();
        var reels = new JsonArray();
        for (int r = 0; r < 5; r++)
            reels.Add(new JsonArray(Enumerable.Range(0, Stage1Symbols.Count).Select(s => (JsonNode)(s == 5 ? 1000 : s is >= 6 and <= 10 ? 1 : 0)).ToArray()));
        root["stage1"]!["reel_weights"] = reels;
        root["stage1"]!["stack_rate"] = new JsonArray(0, 0, 0, 0, 0);
        var file = Path.Combine(Path.GetTempPath(), $"corvella-same-second-{Guid.NewGuid():N}.json");
        await File.WriteAllTextAsync(file, root.ToJsonString());
        try
        {
            await using var client = RealClient.Start("corvella-same-second", "same-second-device",
                serverSettings: new Dictionary<string, string?> { ["Server:EconomyFile"] = file });
            client.Login();
            // Every request of this test carries the same timestamp.
            var frozen = DateTime.UtcNow;
            FixedClock.On(client.Host).Utc = () => frozen;
            var api = APIManager.Instance!;

            long Chips(JsonNode? data) => data!["chips"]!.GetValue<long>();
            var (before, beforeCode) = client.Answer(api.SendGetBanlance());
            var (spin, spinCode) = client.Answer(api.SendPlaySlots());
            var (after, afterCode) = client.Answer(api.SendGetBanlance());

            Assert.Equal((0, 0, 0), (beforeCode, spinCode, afterCode));
            var spun = spin!["balance"]!["chips"]!.GetValue<long>();
            Assert.True(spun > Chips(before), "the spin paid");
            Assert.Equal(spun, Chips(after));
            Assert.Equal(spun, Player.Instance!.Chips.Value);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
