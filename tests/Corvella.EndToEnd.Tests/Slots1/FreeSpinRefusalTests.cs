using System.Text.Json.Nodes;
using Corvella.EndToEnd.Tests.Game;
using Corvella.Game.Net;
using Corvella.Server.Hosting;

namespace Corvella.EndToEnd.Tests.Slots1;

/// <summary>
/// The real app against a stand-alone server: a free spin the server refuses in the middle of a run,
/// and the run played on to its payout by clicks.
/// </summary>
public class FreeSpinRefusalTests
{
    private const string RetryButton = "QhtSlotsPanel/Bottom/FreeSpin/BtnRetry";

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>
    /// The shipped economy where the free-spin symbol crowds the paid reels, so the first spin wins
    /// a run of five; the run itself spins on the shipped reels and offers no extra spins at its end.
    /// </summary>
    private static string FreeSpinsAtOnceEconomy(string folder)
    {
        var economy = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "economy.json")))!;
        var stage1 = economy["stage1"]!;
        var reels = stage1["reel_weights"]!.AsArray();
        stage1["free_spin_reel_weights"] = reels.DeepClone();
        foreach (var reel in reels) reel![11] = 400;
        stage1["free_spin"]!["trigger"] = new JsonObject { ["3"] = 5 };
        stage1["free_spin"]!["ad_remain"] = 0;
        var path = Path.Combine(folder, "economy-free-spins-at-once.json");
        File.WriteAllText(path, economy.ToJsonString());
        return path;
    }

    private static bool Shown(StageOnePlayer player, string path)
    {
        var node = player.Find(path);
        return node["active"]?.GetValue<bool>() == true && node["visible"]?.GetValue<bool>() == true;
    }

    [SkippableFact]
    public async Task A_free_spin_refused_mid_run_waits_on_the_retry_button_and_the_run_then_plays_on_to_its_payout()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        var folder = Path.Combine(Path.GetTempPath(), "corvella-e2e-fsrefusal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var serverData = Path.Combine(folder, "server");
        // The operator's per-address allowance, set small: forty requests at once, ten a second after that.
        var server = await GameServerHost.StartAsync(new GameServerOptions
        {
            SigningKey = BuildSettings.LoadEmbedded().SigningKey,
            DataDir = serverData,
            EconomyFile = FreeSpinsAtOnceEconomy(folder),
            Settings =
            {
                ["Server:RateLimit:PerAddressBurst"] = "40",
                ["Server:RateLimit:PerAddressPerSecond"] = "10",
            },
        });
        try
        {
            using var app = new CorvellaProcess("--server", server.BaseUrl.ToString());
            using var driver = app.Connect();
            var player = new StageOnePlayer(app, driver, serverData);
            player.EnterStageOne(TimeSpan.FromSeconds(60));
            var userId = player.State()["userid"]!.GetValue<string>();

            // The first spin wins the run; its introduction is clicked through until the run spins.
            player.WaitUntil(() => player.Find(StageOnePlayer.SpinButton)["interactable"]?.GetValue<bool>() == true,
                DateTime.UtcNow.AddSeconds(30), "the spin button never became pressable");
            player.Click(StageOnePlayer.SpinButton);
            player.PlayUntil(() => player.State()["stage1"]!["mode"]!.GetValue<int>() == 1, DateTime.UtcNow.AddSeconds(60),
                "the first spin never started a free-spin run");

            // Another client behind the same address (a second device at home, one router) now sends
            // as fast as it can: the server's per-address allowance runs dry and it refuses the app's
            // next free spin with "too many requests", a refusal like any other.
            string? toast = null;
            using (var flood = new CancellationTokenSource())
            {
                using var http = new HttpClient { BaseAddress = server.BaseUrl };
                var senders = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
                {
                    while (!flood.IsCancellationRequested)
                    {
                        try
                        {
                            using var answer = await http.PostAsync("user/balance", new StringContent(""), flood.Token);
                        }
                        catch (OperationCanceledException) { }
                        catch (HttpRequestException) { }
                    }
                })).ToArray();
                try
                {
                    player.PlayUntil(() =>
                    {
                        toast ??= player.State()["toast"]?.GetValue<string>();
                        return Shown(player, RetryButton);
                    }, DateTime.UtcNow.AddSeconds(60), "no free spin was refused (or the refusal did not stop at the retry button)");
                }
                finally
                {
                    await flood.CancelAsync();
                    await Task.WhenAll(senders);
                }
            }
            player.Screenshot(Path.Combine(Path.GetTempPath(), "e2e-freespin-refused.png"));
            Assert.NotNull(toast);

            // The run waits for the player in its own look: no spin of its own while the allowance refills.
            player.Wait(5);
            var stage1 = player.State()["stage1"]!;
            Assert.Equal(1, stage1["mode"]!.GetValue<int>());
            Assert.Equal(0, stage1["state"]!.GetValue<int>());
            Assert.False(stage1["auto"]!.GetValue<bool>());
            Assert.True(Shown(player, RetryButton));

            player.Click(RetryButton);
            var until = DateTime.UtcNow.AddSeconds(120);
            player.PlayUntil(() => player.State()["stage1"]!["mode"]!.GetValue<int>() == 1 && player.State()["stage1"]!["state"]!.GetValue<int>() != 0,
                until, "the retry button did not play the run on");
            player.PlayUntil(() => player.State()["stage1"]!["mode"]!.GetValue<int>() == 0 && Shown(player, StageOnePlayer.SpinButton)
                    && player.Find(StageOnePlayer.LobbyButton)["interactable"]?.GetValue<bool>() == true,
                until, "the run never reached its payout");
            player.Screenshot(Path.Combine(Path.GetTempPath(), "e2e-freespin-after-run.png"));

            // The payout arrived: what the client holds is what the server stored.
            var settle = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < settle && player.StateBalance() != player.ServerBalance(userId)) player.Wait(0.25);
            Assert.Equal(player.ServerBalance(userId), player.StateBalance());

            driver.Call("quit");
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            await server.DisposeAsync();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
