/*
 * Runs the fruit game simulation from the command line: options are parsed, a FruitEngine is built
 * from the economy file, and a FruitSimulator plays and prints. Exit code 2 stands for wrong
 * options and 1 for an economy file that cannot be read or is rejected. A finished run returns 0
 * whatever its figures are.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Server.Fruit;
using Corvella.Server.Slots1;

namespace Corvella.Server.Simulation;

/// <summary>"simulate fruit --plays N [--seed N] [--strategy uniform|single] [--economy FILE]".</summary>
internal static class FruitCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        long plays = 1_000_000;
        // Stays null without --seed and is passed to the simulator that way.
        ulong? seed = null;
        string path = Stage1Economy.ShippedFilePath;
        var strategy = FruitSimulator.Strategy.Uniform;
        try
        {
            // Starts at 1 because args[0] is not an option but the word that chose this
            // simulation.
            for (int i = 1; i < args.Length; i++)
            {
                // Moves the loop's i onto the value, so each case must call it exactly once.
                string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--plays": plays = SimulateCommand.ParsePositive(Value(), "--plays"); break;
                    case "--seed": seed = ulong.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--economy": path = Value(); break;
                    case "--strategy":
                        // The unmatched text is captured as other, since a second Value() call
                        // would consume the next argument.
                        strategy = Value() switch
                        {
                            "uniform" => FruitSimulator.Strategy.Uniform,
                            "single" => FruitSimulator.Strategy.Single,
                            var other => throw new FormatException($"--strategy must be uniform or single, not {other}"),
                        };
                        break;
                    default: throw new FormatException($"unknown option {args[i]}");
                }
            }
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            error.WriteLine(ex.Message);
            error.WriteLine(SimulateCommand.Usage);
            return 2;
        }

        FruitEngine engine;
        try
        {
            var root = (JsonObject)JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            engine = new FruitEngine(FruitEconomy.FromEconomy(root));
        }
        catch (FruitEconomyException ex)
        {
            foreach (var e in ex.Errors)
                error.WriteLine(e);
            return 1;
        }
        catch (Exception ex) when (ex is IOException or JsonException or InvalidCastException)
        {
            // Covers an unreadable file, malformed JSON and a root that is not an object, where
            // the cast to JsonObject fails. These messages may not name the file, so the path is
            // put in front.
            error.WriteLine($"{path}: {ex.Message}");
            return 1;
        }
        var simulator = new FruitSimulator(engine);
        // The simulation completes before Print is called with its result.
        simulator.Print(simulator.Run(plays, seed, strategy), strategy, output);
        return 0;
    }
}
