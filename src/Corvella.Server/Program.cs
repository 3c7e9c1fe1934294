/*
 * Picks an operator command or the web host by the first argument; a command's exit code ends the
 * process before the host starts.
 */
using Corvella.Server.Hosting;

// Command-line verbs other than the web host go here, before it starts.
if (args is ["simulate", ..])
    return Corvella.Server.Simulation.SimulateCommand.Run(args[1..], Console.Out, Console.Error);
// Passes the verb along too, as two words lead here.
if (args is ["rounds" or "round", ..])
    return Corvella.Server.Rounds.RoundsCommand.Run(args, Console.Out, Console.Error);
if (args is ["payouts", ..])
    return Corvella.Server.Payouts.PayoutsCommand.Run(args[1..], Console.Out, Console.Error);
if (args is ["check-generator", ..])
    return Corvella.Server.Simulation.CheckGeneratorCommand.Run(args[1..], Console.Out, Console.Error);
return await GameServerHost.RunAsync(args);
