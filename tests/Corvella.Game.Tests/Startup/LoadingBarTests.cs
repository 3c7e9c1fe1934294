/*
 * Drives the loading scene frame by frame with scripted login and configuration answers and
 * watches the progress bar, the switch to the game and the offline notice. The nested Loading
 * helper replaces the network check and the scene switch with recorders, so the tests can read
 * when each one happened. A request stays pending until a test scripts its answer and calls Flush,
 * which is how the bar is held at its marks. Times are unscaled host time, because the bar has to
 * run even when the game time is paused.
 */
using Corvella.Engine.Net;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Tests.Net;

namespace Corvella.Game.Tests.Startup;

/// <summary>The loading scene's bar, its marks, the single scene switch and the network notice, on scripted answers.</summary>
public class LoadingBarTests
{
    /// <summary>
    /// The country code in this answer is what the first test later expects to find stored in the
    /// preferences.
    /// </summary>
    private const string LoginAnswer = "{\"code\":0,\"time\":1714564800,\"data\":{\"user_id\":7,\"authorization\":\"tok-7\",\"country\":\"BR\"}}";
    private const string ConfigAnswer = "{\"code\":0,\"time\":1714564800,\"data\":{}}";

    private sealed class Loading : IDisposable
    {
        public readonly NetFixture Net = new();
        public readonly LoadingController Controller;
        public readonly List<double> Switches = new();
        public readonly List<double> Probes = new();
        public bool Online = true;

        public Loading()
        {
            // Registered before the scene loads, so that the first network check already reaches
            // the probe.
            Net.Host.SetService<INetworkCheck>(new Probe(this));
            LoadingController? c = null;
            Net.Host.LoadScene(GameScenes.Loading, root => c = LoadingSceneBuilder.Build(root));
            Controller = c!;
            // Records the time instead of loading the game, so the loading scene stays alive and a
            // second switch would be noticed.
            Controller.LoadScene = (host, _) => Switches.Add(host.Time.UnscaledTime);
        }

        /// <summary>
        /// Looks at the most recently sent request and requires that something is still unanswered,
        /// so it suits moments when the request in question was the last one sent.
        /// </summary>
        public bool IsPending(string path) => Net.Http.PendingCount > 0 && Net.Http.Sent[^1].Url.Contains("/api/" + path, StringComparison.Ordinal);

        public void Dispose() => Net.Dispose();

        /// <summary>Answers with <see cref="Online"/> in a later frame, noting when it was asked.</summary>
        private sealed class Probe(Loading owner) : INetworkCheck
        {
            public void IsNetworkAvailable(Action<bool> answer)
            {
                owner.Probes.Add(owner.Net.Host.Time.UnscaledTime);
                // Reads Online when the posted answer runs, not when the check was asked for.
                owner.Net.Host.Post(() => answer(owner.Online));
            }
        }
    }

    [Fact]
    public void The_bar_halts_at_30_until_login_and_at_80_until_configured_then_switches_scene_once()
    {
        using var t = new Loading();
        var values = new List<float>();
        void Run(double seconds)
        {
            // Records the value after each frame, so the final check can compare neighbouring
            // frames and not just the values at the marks.
            for (double s = 0; s < seconds; s += 0.05) { t.Net.Host.Tick(0.05f); values.Add(t.Controller.currentProcess); }
        }

        // Three seconds are about 60 frames, far more than the 15 steps of 2 that lead to 30, so
        // the bar is stopped by the missing login and not by time.
        Run(3);
        Assert.Equal(30f, t.Controller.currentProcess);
        Assert.Equal(0.3f, t.Controller.bar!.FillAmount, 3);
        Assert.True(t.IsPending("user/guest"));

        t.Net.Http.Script(FakeTransport.Ok(LoginAnswer)).Flush();
        Run(3);
        Assert.Equal(80f, t.Controller.currentProcess);
        Assert.True(t.IsPending("configs"));
        Assert.Empty(t.Switches);
        Assert.Equal("BR", t.Net.Pref(PrefKeys.Localzation));

        t.Net.Http.Script(FakeTransport.Ok(ConfigAnswer)).Flush();
        Run(3);
        Assert.Equal(100f, t.Controller.currentProcess);
        Assert.Single(t.Switches);
        // Calls the entry by hand once more after the bar has finished, to show that a repeated
        // call does not switch again.
        t.Controller.EnterGame();
        Assert.Single(t.Switches);
        Assert.True(t.Controller.isEnter);
        Assert.Contains("game_enter", t.Net.Analytics.Names);
        // A build without the debug switch writes nothing to the log.
        Assert.False(Debuger.EnableLog);
        Assert.Empty(t.Net.Logs);
        // Never more than one step of 2 in a frame.
        Assert.All(values.Zip(values.Skip(1), (a, b) => b - a), d => Assert.True(d is 0f or 2f));
    }

    [Fact]
    public void With_answers_at_once_the_bar_still_counts_up_in_steps_of_2_at_most_every_0_03_s_of_real_time_even_when_paused()
    {
        using var t = new Loading();
        // Stops scaled time completely, so a bar that counted scaled seconds would not move.
        t.Net.Host.Time.TimeScale = 0;
        t.Net.Http.Responder = sent => FakeTransport.Ok(sent.Url.Contains("/api/user/", StringComparison.Ordinal) ? LoginAnswer : ConfigAnswer);
        var stepTimes = new List<double>();
        float last = 0;
        for (int i = 0; i < 400 && t.Switches.Count == 0; i++)
        {
            t.Net.Http.Flush();
            // Three frames of 0.012 s make 0.036, the first multiple beyond 0.03, so each step
            // should come every third frame. The upper limit also catches a bar that falls behind.
            t.Net.Host.Tick(0.012f);
            if (t.Controller.currentProcess != last) { stepTimes.Add(t.Net.Host.Time.UnscaledTime); last = t.Controller.currentProcess; }
        }
        // From 0 to 100 in steps of 2 makes 50, even though both answers were available from the
        // start.
        Assert.Equal(50, stepTimes.Count);
        Assert.All(stepTimes.Zip(stepTimes.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.0301, 0.0361));
        // The switch comes in the same frame as the last step, without a further wait.
        Assert.Equal(stepTimes[^1], Assert.Single(t.Switches), 6);
    }

    [Fact]
    public void A_configuration_that_fails_at_start_is_asked_again_after_the_network_check_with_the_back_off()
    {
        using var t = new Loading();
        t.Net.Host.Step(0.05);
        // Answers just the login, so the configuration request that follows stays open for the
        // failures below.
        t.Net.Http.Script(FakeTransport.Ok(LoginAnswer)).Flush(1);
        Assert.True(t.IsPending("configs"));
        var failedAt = new List<double>();
        for (int round = 0; round < 2; round++)
        {
            // The request and its three re-sends find no server.
            t.Net.Http.Script(Enumerable.Repeat(new HttpResult(0, "", "refused"), 4).ToArray()).Flush(4);
            failedAt.Add(t.Net.Host.Time.UnscaledTime);
            double sentBefore = t.Net.Http.Sent.Count;
            Assert.True(t.Net.Host.StepUntil(() => t.Net.Http.Sent.Count > sentBefore, 20, 0.05));
            Assert.True(t.IsPending("configs"));
            // Measures the wait from the last refusal to the next request: about 2 s in the first
            // round and 4 s in the second, with 0.2 s of room for whole frames and the network
            // check in between.
            Assert.InRange(t.Net.Host.Time.UnscaledTime - failedAt[round], round == 0 ? 2.0 : 4.0, round == 0 ? 2.2 : 4.2);
        }
        // The bar holds its mark through both failed rounds and moves on when the configuration
        // finally arrives.
        Assert.Equal(80f, t.Controller.currentProcess);
        t.Net.Http.Script(FakeTransport.Ok(ConfigAnswer)).Flush();
        Assert.True(t.Net.Host.StepUntil(() => t.Switches.Count == 1, 5, 0.05));
    }

    [Fact]
    public void Offline_the_notice_shows_and_the_network_is_checked_again_every_3_s_until_it_answers()
    {
        using var t = new Loading();
        t.Online = false;
        var notice = t.Controller.netWork!;
        t.Net.Host.Step(0.1);
        Assert.True(notice.ActiveSelf);
        t.Net.Host.Step(6.05, 0.05);
        // Checks fall at roughly 0, 3 and 6 s, which makes three within this time.
        Assert.Equal(3, t.Probes.Count);
        // 3 s from the answer of the previous check, which arrives a frame after it was asked.
        Assert.All(t.Probes.Zip(t.Probes.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 3.0, 3.11));
        Assert.True(notice.ActiveSelf);
        t.Online = true;
        t.Net.Host.Step(3.1, 0.05);
        Assert.False(notice.ActiveSelf);
        t.Net.Host.Step(6, 0.05);
        // The fourth check was the one answered online; six more seconds, room for two further
        // checks, bring none.
        Assert.Equal(4, t.Probes.Count);
        Assert.False(notice.ActiveSelf);
    }
}
