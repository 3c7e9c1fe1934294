using Corvella.EndToEnd.Tests.Game;

namespace Corvella.EndToEnd.Tests.Slots1;

/// <summary>
/// The real app under a display, its embedded server behind it: stage one played by clicks alone,
/// and after every spin the balance the player sees is the one the server stored.
/// </summary>
public class StageOneSpinTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), $"e2e-{name}.png");

    [SkippableFact]
    public void Ten_spins_by_clicks_leave_the_shown_balance_equal_to_the_servers()
    {
        Skip.IfNot(HasDisplay, "no display (scripts/test.sh starts Xvfb)");
        using var app = new CorvellaProcess();
        using var driver = app.Connect();
        var player = new StageOnePlayer(app, driver);
        player.EnterStageOne(TimeSpan.FromSeconds(60));

        var userId = player.State()["userid"]!.GetValue<string>();
        int lives = player.State()["lives"]!.GetValue<int>();
        Assert.True(lives >= 10, $"a new player should have lives for ten spins, has {lives}");
        player.Wait(0.5);
        player.Screenshot(Shot("idle"));
        AssertBalancesAgree(player, userId, "before the first spin");

        bool winShot = false;
        var wins = new List<string>();
        for (int spin = 1; spin <= 10; spin++)
        {
            var before = player.ServerBalance(userId);
            player.PlayOneSpin(TimeSpan.FromSeconds(60), spin == 1 ? () =>
            {
                player.Wait(0.5);
                player.Screenshot(Shot("spinning"));
            }
            : null);
            var after = player.ServerBalance(userId);
            if (after != before)
            {
                wins.Add($"spin {spin}: {after.Chips - before.Chips} chips, {after.Money - before.Money} money");
                // The lines are still cycling on the reels just after a win.
                if (!winShot) player.Screenshot(Shot("win-lines"));
                winShot = true;
            }
            AssertBalancesAgree(player, userId, $"after spin {spin} (wins so far: {string.Join("; ", wins)})");
        }

        // Ten paid spins were really played: the server took lives for them.
        Assert.True(player.State()["lives"]!.GetValue<int>() < lives, "no lives were spent: the spins were not played");
        driver.Call("quit");
        var exit = app.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exit == 0, $"exit code {exit?.ToString() ?? "none (still running)"}\n{app.Output}");
    }

    /// <summary>
    /// The state and the top bar must reach the server's balance; the top bar's counters roll, so they
    /// get a few seconds to arrive.
    /// </summary>
    private static void AssertBalancesAgree(StageOnePlayer player, string userId, string when)
    {
        var server = player.ServerBalance(userId);
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < until && (player.StateBalance() != server || player.ShownBalance() != (server.Chips, Math.Round(server.Money, 2))))
            player.Wait(0.25);
        Assert.True(server == player.StateBalance(), $"{when}: the client's state holds {player.StateBalance()} but the server has {server}\n{string.Join("\n", player.Log)}");
        Assert.True((server.Chips, Math.Round(server.Money, 2)) == player.ShownBalance(),
            $"{when}: the top bar shows {player.ShownBalance()} but the server has {server}\n{string.Join("\n", player.Log)}");
    }
}
