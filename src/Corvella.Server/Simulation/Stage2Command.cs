/*
 * Handles the stage2 form of the simulate command. Run reads the options, loads both economies
 * from one file, plays the stage-two simulator and prints its report. Exit codes are 0 for
 * success, 1 for a refused economy and 2 for bad options.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Server.Slots1;
using Corvella.Server.Slots2;

namespace Corvella.Server.Simulation;

/// <summary>"simulate stage2 --spins N [--seed N] [--economy FILE] [--spins-per-day N]".</summary>
internal static class Stage2Command
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        long spins = 1_000_000;
        ulong? seed = null;
        string path = Stage1Economy.ShippedFilePath;
        // This default is fixed here and not worked out from the file's lives, as stage one does.
        int spinsPerDay = 180;
        try
        {
            // Starts at 1 because args[0] is the stage name.
            for (int i = 1; i < args.Length; i++)
            {
                string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--spins": spins = SimulateCommand.ParsePositive(Value(), "--spins"); break;
                    case "--seed": seed = ulong.Parse(Value(), CultureInfo.InvariantCulture); break;
                    // The file is read only after this loop, so the path needs no separate pass.
                    case "--economy": path = Value(); break;
                    case "--spins-per-day": spinsPerDay = (int)SimulateCommand.ParsePositive(Value(), "--spins-per-day"); break;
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

        Stage2Economy economy;
        long capCents;
        try
        {
            // The stage-one economy is loaded just for its daily money cap, which also limits the
            // money of stage two.
            var stage1 = Stage1Economy.FromFile(path);
            var root = (JsonObject)JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            economy = Stage2Economy.FromEconomy(root);
            capCents = Stage2SpinEngine.ToCents(stage1.MoneyCapPerDay);
        }
        catch (Exception ex) when (ex is Stage1EconomyException or Stage2EconomyException)
        {
            // Both exception types carry a list of errors, and each is printed on its own line.
            foreach (var e in ex is Stage1EconomyException e1 ? e1.Errors : ((Stage2EconomyException)ex).Errors)
                error.WriteLine(e);
            return 1;
        }
        var report = new Stage2Simulator(new Stage2SpinEngine(economy), capCents, spinsPerDay).Run(spins, seed);
        Stage2Simulator.Print(report, capCents, spinsPerDay, output);
        return 0;
    }
}
