/*
 * Turns command-line options into a GeneratorCheck run over the live random source and prints the
 * result as a table. Run parses the options, loads the economy, calls GeneratorCheck.Run and hands
 * the report to Print. Exit code 2 means the options were wrong; 1 means either an economy that
 * was rejected or a failed check, told apart by whether the messages are on error or the table is
 * on output.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Server.Slots1;

namespace Corvella.Server.Simulation;

/// <summary>
/// "check-generator [--spins N] [--draws N] [--seed N] [--significance P] [--economy FILE]": the
/// statistical check of the live outcome source (<see cref="GeneratorCheck"/>). Prints one line per
/// test and exits 0 when every test passes, 1 when one fails.
/// </summary>
public static class CheckGeneratorCommand
{
    public const string Usage = "usage: check-generator [--spins N] [--draws N] [--seed N] [--significance P] [--economy FILE]";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = new GeneratorCheck.Options();
        string economyPath = Stage1Economy.ShippedFilePath;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Advances the loop's own i, so the loop steps past the value: with "--spins 500",
                // i goes from 0 to 1 here and to 2 at the next turn. When nothing follows, i has
                // not moved yet and the message names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--spins": options.Spins = Positive(Value(), "--spins"); break;
                    case "--draws": options.Draws = Positive(Value(), "--draws"); break;
                    case "--seed": options.Seed = ulong.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--significance":
                        options.Significance = double.Parse(Value(), CultureInfo.InvariantCulture);
                        // Written as a negated range so that NaN, which double.Parse accepts, is
                        // refused too.
                        if (options.Significance is not (> 0 and < 1)) throw new FormatException("--significance must be between 0 and 1");
                        break;
                    case "--economy": economyPath = Value(); break;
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

        Stage1SpinEngine engine;
        Stage1SimulationOptions simulation;
        try
        {
            engine = new Stage1SpinEngine(Stage1Economy.FromFile(economyPath));
            // The same file is read a second time as raw JSON, because the simulation options are
            // built from the root object and not from the engine's economy. Comments and trailing
            // commas are allowed.
            var root = (JsonObject)JsonNode.Parse(File.ReadAllText(economyPath), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            simulation = Stage1SimulationOptions.FromEconomy(root);
        }
        catch (Stage1EconomyException ex)
        {
            foreach (var e in ex.Errors)
                error.WriteLine(e);
            return 1;
        }

        // Kept in a local because the check takes the source by reference: it is a struct, and
        // draws must act on this one value.
        var live = SecureOutcomeRandom.ForThisThread();
        var report = GeneratorCheck.Run(engine, simulation, ref live, options);
        Print(report, options, output);
        return report.Passed ? 0 : 1;
    }

    public static void Print(GeneratorCheck.Report report, GeneratorCheck.Options options, TextWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        w.WriteLine($"live source: the system's secure generator; {options.Draws:N0} draws per table, {options.Spins:N0} spins per simulation, reference seed {options.Seed}");
        // The per-test level is the whole level divided by the number of tests that gave a result:
        // 0.001 over 20 tests is 0.00005, printed as 5E-05.
        w.WriteLine($"significance {options.Significance.ToString("G3", inv)} for the whole check, {report.PerTestSignificance.ToString("G3", inv)} per test");
        w.WriteLine($"{"test",-34} {"chi2",12} {"dof",4} {"p",10}  verdict  detail");
        foreach (var t in report.Tests)
        {
            // A null verdict goes with a null result, which prints dashes below and does not fail
            // the check.
            string verdict = t.Passed switch { true => "pass", false => "FAIL", null => "too few" };
            string chi = t.Result is { } r ? r.Statistic.ToString("0.00", inv) : "-";
            string dof = t.Result is { } d ? d.DegreesOfFreedom.ToString(inv) : "-";
            // Rounded for display only. A p of 0.00004 shows as 0.0000, while the verdict was
            // taken from the full value.
            string p = t.Result is { } q ? q.PValue.ToString("0.0000", inv) : "-";
            // The widths must match those of the header line above the loop.
            w.WriteLine($"{t.Name,-34} {chi,12} {dof,4} {p,10}  {verdict,-7}  {t.Detail}");
        }
        // For the reader only: the mean chips take no part in the verdict.
        w.WriteLine($"chips_per_spin: live {report.Live.ChipsMean.ToString("0.##", inv)}, seeded {report.Seeded.ChipsMean.ToString("0.##", inv)}");
        w.WriteLine(report.Passed ? "generator check: pass" : "generator check: FAIL");
    }

    private static long Positive(string text, string name)
    {
        // Text that is no number or overflows a long throws from Parse, and Run reports it with
        // the usage like the exception below.
        long v = long.Parse(text, CultureInfo.InvariantCulture);
        return v > 0 ? v : throw new FormatException($"{name} must be positive");
    }
}
