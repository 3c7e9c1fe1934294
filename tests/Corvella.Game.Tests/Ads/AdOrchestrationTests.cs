/*
 * Runs rewarded videos through the static ADManager and the MaxAdsController behind it, on a clock
 * that moves only when a test steps the host. Most tests build an AdFixture, which begins with a
 * video loaded unless the fill rate is zero or initialisation is left to the test. They then
 * request a video, step time and press overlay buttons. Results are read from the toasts,
 * analytics events and HTTP requests the fixture records, and from static ADManager fields that a
 * later reward claim also reads.
 */
using System.Globalization;
using Corvella.Engine.Audio;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;

namespace Corvella.Game.Tests.Ads;

public sealed class AdOrchestrationTests
{
    [Fact]
    public void A_video_watched_to_the_end_runs_the_action_once_on_the_main_thread_and_the_next_claim_carries_the_impression()
    {
        using var f = new AdFixture();
        var runs = new List<bool>();
        // The action stores whether it ran on the main thread, so the list proves both the number
        // of runs and the thread.
        Assert.True(ADManager.PlayRewardVideo(ADType.Life_AD, () => runs.Add(f.Host.IsMainThread)));
        f.Host.Step(0.1);
        var overlay = f.Overlay;
        Assert.NotNull(overlay);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Contains("5", overlay!.Node.Find(AdVideoPanel.CountdownPath)!.GetComponent<Corvella.Engine.UI.Text>()!.Value);

        // With the 0.1 s already stepped this makes 5.1 s, just past the countdown that started at
        // 5.
        f.Host.Step(5.0, 0.05);
        Assert.True(overlay.Completed);
        // Reaching the end only marks the overlay completed. The reward waits for the close
        // button, so the list must still be empty here.
        Assert.Empty(runs);
        f.Click(overlay.Node, AdVideoPanel.ClosePath);
        f.Host.Step(0.1);

        Assert.Equal(new[] { true }, runs);
        Assert.Null(f.Overlay);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal("CorvellaAds", ADManager.ad_source);
        Assert.Equal(AdFixture.RewardUnit, ADManager.network_id);
        Assert.True(decimal.Parse(ADManager.reven, CultureInfo.InvariantCulture) > 0);
        // Small amounts could print as 1.5E-05. The same text goes into the event address and the
        // claim, so it must stay in plain decimal form.
        Assert.DoesNotContain("E", ADManager.reven, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("af_purchase", f.Net.Analytics.Names);
        // The trailing ampersand makes the whole value match: without it, 0.002 would also be
        // found in 0.0021.
        Assert.Contains(f.Net.Http.Sent, s => s.Url.Contains("/adnet/v1/events?", StringComparison.Ordinal) && s.Url.Contains("value=" + ADManager.reven + "&", StringComparison.Ordinal));

        // The claim takes its three ad fields from what the closed video left in ADManager, so it
        // has to come after the close.
        APIManager.Instance!.SendLifeAd();
        var p = f.LastParams("slots/life/ad");
        Assert.Equal("CorvellaAds", (string?)p["ad_source"]);
        Assert.Equal(AdFixture.RewardUnit, (string?)p["network_id"]);
        Assert.Equal(ADManager.reven, (string?)p["network_worth"]);

        // Closing reloads: the next video is ready after the latency.
        f.Host.Step(1.1);
        Assert.True(ADManager.RewardVideoReady());
    }

    [Fact]
    public void Closing_early_shows_not_completed_runs_nothing_and_releases_the_placement()
    {
        using var f = new AdFixture();
        int runs = 0;
        Assert.True(ADManager.PlayRewardVideo(ADType.Life_AD, () => runs++));
        // Two seconds is well short of the five-second video, so the close below counts as giving
        // up.
        f.Host.Step(2.0);
        f.Click(f.Overlay!.Node, AdVideoPanel.ClosePath);
        f.Host.Step(0.1);

        Assert.Equal(0, runs);
        Assert.Equal(new[] { "str_adnotcpt" }, f.Net.Toasts);
        // An unfinished video leaves no impression: the source keeps its default and no event goes
        // to the ad network.
        Assert.Equal("Default", ADManager.ad_source);
        Assert.DoesNotContain(f.Net.Http.Sent, s => s.Url.Contains("/adnet/", StringComparison.Ordinal));
        Assert.Empty(ADManager.mADlock);

        // The placement is free already, but the next video still has to load, and 1.1 s covers
        // that latency.
        f.Host.Step(1.1);
        Assert.True(ADManager.PlayRewardVideo(ADType.Life_AD, () => runs++));
    }

    [Fact]
    public void A_second_request_for_a_placement_in_flight_answers_false_without_a_toast()
    {
        using var f = new AdFixture();
        Assert.True(ADManager.PlayRewardVideo(ADType.Life_AD, () => { }));
        // The first request still holds the placement. The missing toast tells this refusal apart
        // from having no video, which does show one.
        Assert.False(ADManager.PlayRewardVideo(ADType.Life_AD, () => { }));
        Assert.Empty(f.Net.Toasts);
        Assert.Single(f.Host.OverlayRoot.Children, n => n.Name == nameof(AdVideoPanel));
    }

    [Fact]
    public void Without_fill_the_player_is_told_no_video_is_ready()
    {
        using var f = new AdFixture(s => s.FillRate = 0);
        // The action throws, so running it during the call would fail the test. The refused
        // request must also leave no placement locked.
        Assert.False(ADManager.PlayRewardVideo(ADType.Piggy_AD, () => throw new InvalidOperationException("must not run")));
        Assert.Equal(new[] { "str_adnotrdy" }, f.Net.Toasts);
        Assert.Null(f.Overlay);
        Assert.Empty(ADManager.mADlock);
    }

    [Fact]
    public void Load_failures_back_off_2_4_8_16_32_then_64_seconds_and_a_success_resets_them()
    {
        using var f = new AdFixture(s => s.FillRate = 0);
        var c = f.Controller;
        // The waits add up to 190 s and the step covers 190.5 s, yet the last retry is still
        // pending afterwards: seven requests, seven failures, seven scheduled waits. The wait
        // doubles from 2 s and stays at 64 s.
        f.Host.Step(2 + 4 + 8 + 16 + 32 + 64 + 64 + 0.5, 0.1);
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, c.ScheduledRetries);
        Assert.Equal(7, c.RewardRetryAttempt);
        Assert.Equal(7, f.Network.LoadRequests);

        f.Network.Settings.FillRate = 1;
        // Long enough to outlast the pending 64 s wait and then the load it starts, which now gets
        // a fill.
        f.Host.Step(64 + 1.5, 0.1);
        Assert.Equal(0, c.RewardRetryAttempt);
        Assert.True(c.IsRewardReady());
    }

    [Fact]
    public void Test_builds_complete_videos_at_once_without_the_overlay()
    {
        using var f = new AdFixture(s => s.CompleteAtOnce = true);
        int runs = 0;
        Assert.True(ADManager.PlayRewardVideo(ADType.FlipCard_AD, () => runs++));
        Assert.Null(f.Overlay);
        f.Host.Step(0.05);
        Assert.Equal(1, runs);
        // The flip-card event is reported twice over, to the analytics sink and through the native
        // track-event action.
        Assert.Contains("guess_ad_watch", f.Net.Analytics.Names);
        Assert.Contains((KVUtils.ACTION_VOID_TRACK_EVENT, "guess_ad_watch"), f.Native.Calls);
    }

    /// <summary>
    /// Either answer lets ads load. The choice changes only the consent flag handed to the network.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_first_initialisation_asks_for_consent_once_and_loads_after_the_answer(bool agree, bool expected)
    {
        using var f = new AdFixture(s => s.ConsentApplies = true, init: false);
        f.Controller.InitMaxAds(AdFixture.RewardUnit, "");
        f.Host.Step(0.1);
        var panel = f.Host.OverlayRoot.Find(nameof(GDPRPanel));
        Assert.NotNull(panel);
        Assert.True(panel!.ActiveInHierarchy);
        Assert.Equal(0, f.Network.LoadRequests);

        f.Click(panel, agree ? "Bg/Agree" : "Bg/Thanks");
        Assert.Equal(expected, f.Network.UserConsent);
        // The stored key says that the question was answered, not how: it is true after a refusal
        // too.
        Assert.True(DataManager.GetBool(MaxAdsController.GDPRKEY));
        Assert.Equal(1, f.Network.LoadRequests);
        f.Host.Step(1.5);
        Assert.False(panel.ActiveInHierarchy);
        Assert.True(ADManager.RewardVideoReady());
    }

    [Fact]
    public void An_answered_consent_is_not_asked_again()
    {
        using var f = new AdFixture(s => s.ConsentApplies = true, init: false);
        // Setting the key beforehand stands for an earlier answer, so the first load starts
        // without waiting for a panel.
        DataManager.SetBool(MaxAdsController.GDPRKEY, true);
        f.Controller.InitMaxAds(AdFixture.RewardUnit, "");
        f.Host.Step(0.1);
        Assert.Null(f.Host.OverlayRoot.Find(nameof(GDPRPanel)));
        Assert.Equal(1, f.Network.LoadRequests);
    }

    [Theory]
    [InlineData("1.5E-05", "0.000015")]
    [InlineData("0.002", "0.002")]
    public void Revenue_becomes_plain_decimal_text(string sdk, string expected) =>
        Assert.Equal(expected, MaxAdsController.ChangeDataToD(sdk).ToString(CultureInfo.InvariantCulture));

    [Fact]
    public void A_Facebook_impression_records_the_placement_id_and_reports_a_reward_format()
    {
        using var f = new AdFixture();
        int runs = 0;
        // No video is requested here, so the placement and the close action that the controller
        // reads are set by hand.
        ADManager.adType = ADType.Line_Mul_AD;
        ADManager.OnRewardVideoClose = () => runs++;
        f.Controller.AdsDidClosed(AdsType.Reward, AdFixture.RewardUnit, "10008", true,
            new MediationAdInfo(AdFixture.RewardUnit, "Facebook", "p", 0.004));
        Assert.Equal(1, runs);
        Assert.Equal("Facebook", ADManager.ad_source);
        // For this source the recorded id comes from the SDK configuration, not from the unit
        // passed in the call above.
        Assert.Equal(SDKConfig.FacebookRewardPlacement(), ADManager.network_id);
        var report = f.Net.Analytics.Events.Single(e => e.name == "ad_impression_report");
        Assert.Contains("\"format\":\"reward\"", report.values["impression"]);
        Assert.Contains("Line_Mul_AD_Facebook", report.values["impression"]);
    }

    [Fact]
    public void A_conversion_report_before_any_attribution_data_sends_the_fields_it_has()
    {
        using var host = new Corvella.Engine.GameHost();
        AdConversionReporter.baseAdress = "https://ads.example/v1/events?";
        var url = AdConversionReporter.BuildAddress("0.0042");
        // The compared prefix stops at the timestamp, whose value changes from run to run.
        Assert.StartsWith("https://ads.example/v1/events?tracking_enabled=1&platform=android&store_id=com.corvella.slots.coin.win&bundle_id=com.corvella.slots.coin.win&event=ad_revenue&value=0.0042&currency=USD&ts=", url);
        Assert.Contains("&was_conversion_attributed=1&", url);
        Assert.EndsWith("&", url);
    }
}
