/*
 * Runs the simulate command. Run looks at the first argument, hands stage2 and fruit to their own
 * commands, and otherwise handles stage1 itself. There the economy file supplies the starting
 * assumptions, the remaining arguments overwrite them, and the finished options go to the
 * simulator, whose report Print writes out. The exit code is 0 after a finished simulation, 1 when
 * the economy file is refused and 2 for a bad command line.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Server.Slots1;

namespace Corvella.Server.Simulation;

/// <summary>
/// "simulate stage1 --spins N [--seed N] [--economy FILE] [--start-chips N] [--cashout DOLLARS]
/// [--spins-per-day N]": runs the stage-one simulator and prints one "name: value" figure a line.
/// </summary>
public static class SimulateCommand
{
    public const string Usage = "usage: simulate stage1 [--spins N] [--seed N] [--economy FILE] [--start-chips N] [--cashout DOLLARS] [--spins-per-day N]\n"
        + "       simulate stage2 [--spins N] [--seed N] [--economy FILE] [--spins-per-day N]\n"
        + "       simulate fruit [--plays N] [--seed N] [--strategy uniform|single] [--economy FILE]";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length > 0 && args[0] == "stage2")
            return Stage2Command.Run(args, output, error);
        if (args.Length > 0 && args[0] == "fruit")
            return FruitCommand.Run(args, output, error);
        if (args.Length == 0 || args[0] != "stage1")
        {
            error.WriteLine(Usage);
            return 2;
        }
        // The economy path is looked up ahead of the other options because the file sets the
        // defaults that they then override. When --economy is repeated, the last one wins. A
        // trailing --economy without a value is passed over here and rejected by the main option
        // loop.
        string? economyPath = null;
        for (int i = 1; i + 1 < args.Length; i++)
            if (args[i] == "--economy")
                economyPath = args[i + 1];
        economyPath ??= Stage1Economy.ShippedFilePath;

        Stage1Economy economy;
        Stage1SimulationOptions options;
        try
        {
            economy = Stage1Economy.FromFile(economyPath);
            var root = (JsonObject)JsonNode.Parse(File.ReadAllText(economyPath), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            options = Stage1SimulationOptions.FromEconomy(root);
        }
        catch (Stage1EconomyException ex)
        {
            foreach (var e in ex.Errors)
                error.WriteLine(e);
            return 1;
        }
        catch (FormatException ex)
        {
            error.WriteLine(ex.Message);
            return 1;
        }

        try
        {
            for (int i = 1; i < args.Length; i++)
            {
                // Moves i on to the value, so the loop's own i++ then lands on the next option.
                // When the value is missing i has not moved yet, and the message still names the
                // option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--spins": options.Spins = ParsePositive(Value(), "--spins"); break;
                    // A negative seed makes ulong.Parse throw OverflowException, which the catch
                    // below turns into a usage error.
                    case "--seed": options.Seed = ulong.Parse(Value(), CultureInfo.InvariantCulture); break;
                    // The file is already loaded; the value is only stepped over so that it isn't
                    // taken for an unknown option.
                    case "--economy": Value(); break;
                    case "--start-chips": options.StartChips = long.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--cashout": options.CashoutCents = Stage1SpinEngine.ToCents(decimal.Parse(Value(), CultureInfo.InvariantCulture)); break;
                    case "--spins-per-day": options.SpinsPerDay = (int)ParsePositive(Value(), "--spins-per-day"); break;
                    default: throw new FormatException($"unknown option {args[i]}");
                }
            }
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            error.WriteLine(ex.Message);
            error.WriteLine(Usage);
            return 2;
        }

        var report = new Stage1Simulator(new Stage1SpinEngine(economy), options).Run();
        Print(report, economy, options, output);
        return 0;
    }

    /// <summary>
    /// Throws FormatException for zero and below, the same type a failed parse gives, so the
    /// callers' one catch reports both as usage errors. Zero must not get through: the paid spins
    /// and the spins per day both serve as divisors.
    /// </summary>
    internal static long ParsePositive(string text, string name)
    {
        long v = long.Parse(text, CultureInfo.InvariantCulture);
        return v > 0 ? v : throw new FormatException($"{name} must be positive");
    }

    /// <summary>
    /// Needs the economy the report was simulated with, and at least one paid spin, since most
    /// figures are divided by PaidSpins. The invariant culture keeps the decimal point the same on
    /// every machine.
    /// </summary>
    public static void Print(Stage1Simulator.Report r, Stage1Economy e, Stage1SimulationOptions o, TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        // A null value prints as "n/a", which is how a median without samples shows up.
        void Line(string name, double? value, string format = "0.######")
            => w.WriteLine($"{name}: {(value is { } v ? v.ToString(format, inv) : "n/a")}");
        double Freq(long n) => (double)n / r.PaidSpins;

        Line("spins", r.PaidSpins, "0");
        Line("free_spins_played", r.FreeSpins, "0");
        Line("players", r.Players, "0");
        Line("chips_per_spin", r.ChipsMean, "0.##");
        Line("chips_per_spin_sd", r.ChipsSd, "0.##");
        double Per(double total) => total / r.PaidSpins;
        Line("chips_from_lines_per_spin", Per(r.FromLines), "0.##");
        Line("chips_from_quick_hit_per_spin", Per(r.FromQuickHit), "0.##");
        Line("chips_from_clover_per_spin", Per(r.FromClover), "0.##");
        Line("chips_from_flip_card_per_spin", Per(r.FromFlipCard), "0.##");
        Line("chips_from_free_spins_per_spin", Per(r.FromFreeSpins), "0.##");
        Line("chips_from_levels_per_spin", Per(r.FromLevels), "0.##");
        Line("chips_from_ad_multiples_per_spin", Per(r.FromAdMultiples), "0.##");
        // Piggy breaks and boxes are given per day because they are left out of the mean chips per
        // spin.
        double PerDay(double total) => r.Days > 0 ? total / r.Days : 0;
        Line("chips_from_piggy_per_day", PerDay(r.FromPiggy), "0");
        Line("piggy_breaks_per_day", PerDay(r.PiggyBreaks), "0.###");
        Line("chips_from_ad_boxes_per_day", PerDay(r.FromAdBoxes), "0");
        Line("ad_boxes_per_day", PerDay(r.AdBoxes), "0.##");
        Line("money_per_1000_spins", r.MoneyPer1000, "0.####");
        Line("hit_frequency", r.HitFrequency);
        Line("line_win_p90", r.LineWinP90, "0");
        Line("line_win_p99", r.LineWinP99, "0");
        Line("line_win_p999", r.LineWinP999, "0");
        // QuickHitByTier is indexed like e.QuickHit, and the printed name takes the tier's Count,
        // not its index.
        for (int t = 0; t < e.QuickHit.Length; t++)
            Line($"quick_hit_{e.QuickHit[t].Count}_frequency", Freq(r.QuickHitByTier[t]));
        Line("clover_reward_frequency", Freq(r.CloverRewards));
        Line("flip_card_frequency", Freq(r.FlipCards));
        Line("free_spins_frequency", Freq(r.FreeSpinRuns));
        // Mega wins are not included here; each line win is counted in one of the two at most.
        Line("big_win_frequency", Freq(r.BigWins));
        Line("mega_win_frequency", Freq(r.MegaWins));
        // The medians cover only the players who reached the goal during play, so read them
        // together with their sample counts.
        Line("spins_to_unlock_fruit", r.SpinsToUnlockMedian, "0");
        Line("spins_to_unlock_fruit_samples", r.UnlockSamples, "0");
        Line("spins_to_first_cashout", r.SpinsToCashoutMedian, "0");
        Line("spins_to_first_cashout_samples", r.CashoutSamples, "0");
        Line("days_to_first_cashout", r.DaysToCashoutMedian, "0.#");
        Line("assumed_start_chips", o.StartChips, "0");
        // Cents to money: 500 prints as 5.00.
        Line("assumed_cashout_money", o.CashoutCents / 100.0, "0.00");
        Line("unlocked_in_first_evening", r.UnlockedFirstEvening, "0.###");
        Line("assumed_spins_first_evening", o.SpinsFirstEvening, "0");
        Line("assumed_spins_per_day", o.SpinsPerDay, "0");
        Line("seconds", r.Seconds, "0.###");
        Line("spins_per_second", r.SpinsPerSecond, "0");
    }
}
