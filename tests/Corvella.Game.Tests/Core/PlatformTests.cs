/*
 * Checks the static Platform class: event reporting, the device id and the calls that return fixed
 * ids. Most tests trigger Platform and then read what reached the fixture's recording analytics
 * and in-memory store, whose clock the test moves by setting Now. The two log tests go past that
 * recorder: one runs a second GameHost without a sink so that the default log is used, the other
 * builds JsonLinesAnalyticsSink directly. Both work with uniquely named temp paths and delete them
 * in a finally block.
 */
using System.Text.Json;
using Corvella.Game.Ads;
using Corvella.Game.Core;

namespace Corvella.Game.Tests.Core;

public class PlatformTests : CoreTestBase
{
    [Fact]
    public void Each_trigger_is_one_event_and_revenue_carries_its_three_values()
    {
        Platform.EventTrigger("game_enter");
        Platform.EventTrigger("game_enter");
        Platform.WorthTrigger("0.0123");
        Assert.Equal(new[] { "game_enter", "game_enter", "af_purchase" }, Analytics.Names);
        Assert.Empty(Analytics.Events[0].values);
        // WorthTrigger passes the amount through as the text it was given, so "0.0123" is neither
        // parsed nor rounded on the way to af_revenue.
        Assert.Equal(new Dictionary<string, string> { ["af_currency"] = "USD", ["af_revenue"] = "0.0123", ["af_quantity"] = "1" },
            Analytics.Events[2].values);
        Assert.Equal("com.corvella.slots.coin.win", Platform.BoundleID());
        Assert.Equal("test-attribution-id", Platform.AppflyersID());
    }

    [Fact]
    public void Test_builds_make_the_device_id_once_and_keep_it()
    {
        Host.SetService(new Corvella.Game.Net.BuildSettings { IsTest = true });
        long now = GameTools.GetTimestamp();
        var first = Platform.UDID();
        // In a test build the id is the current stamp in seconds plus an offset from 1 to 9999.
        Assert.InRange(long.Parse(first), now + 1, now + 9999);
        Assert.Equal(first, Store.GetString(PrefKeys.UserUDID));
        // Five hours are 18,000 seconds, more than the largest offset of 9999, so an id made
        // afresh here could not match the first by chance.
        Now = Now.AddHours(5);
        Assert.Equal(first, Platform.UDID());
    }

    [Fact]
    public void Release_builds_answer_the_machine_id_and_store_nothing()
    {
        var id = Platform.UDID();
        Assert.Equal(id, Platform.UDID());
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.False(Store.HasKey(PrefKeys.UserUDID));
    }

    [Fact]
    public void The_default_log_writes_one_json_line_per_event_with_time_and_account()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvella-an-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A host with no sink of its own: the default log in its data folder.
            using var host = new Corvella.Engine.GameHost();
            // The test only names this folder and never creates it, so the log's folder has to be
            // made by the code being tested.
            host.SetService(new Corvella.Engine.Storage.AppPaths(dir));
            host.SetService<Corvella.Engine.Storage.IPreferenceStore>(Store);
            Platform.EventTrigger("game_start");
            // The account is set between the two events, which shows that it is read when an event
            // is written: the first line holds null, the second "10086".
            Corvella.Game.Net.Player.Instance!.account.userid = "10086";
            Platform.WorthTrigger("0.5");

            // The file is read while the host is still alive, so an event must be on disk when its
            // trigger returns, not at shutdown.
            var lines = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
            Assert.Equal(2, lines.Length);
            using var a = JsonDocument.Parse(lines[0]);
            Assert.Equal("game_start", a.RootElement.GetProperty("event").GetString());
            Assert.Equal(JsonValueKind.Null, a.RootElement.GetProperty("account").ValueKind);
            Assert.True(DateTime.TryParse(a.RootElement.GetProperty("time").GetString(), out _));
            using var b = JsonDocument.Parse(lines[1]);
            Assert.Equal("10086", b.RootElement.GetProperty("account").GetString());
            Assert.Equal("0.5", b.RootElement.GetProperty("values").GetProperty("af_revenue").GetString());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_unwritable_log_loses_the_event_without_throwing()
    {
        // An ordinary file stands where the sink needs a folder, so opening the log below it must
        // fail.
        var file = Path.Combine(Path.GetTempPath(), "corvella-blocker-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "not a folder");
        try
        {
            var sink = new JsonLinesAnalyticsSink(Path.Combine(file, "analytics.jsonl"), "dev");
            sink.TrackEvent("a", new Dictionary<string, string>());
            sink.TrackEvent("b", new Dictionary<string, string>());
            // Two events are lost but one warning is expected: the sink must not repeat it for
            // later failures.
            Assert.Single(Logs.Warnings, w => w.StartsWith("Analytics log not writable"));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void OpenRedeem_does_nothing()
    {
        Platform.OpenRedeem();
        Assert.Empty(Analytics.Events);
        Assert.Empty(Store.Values);
    }
}
