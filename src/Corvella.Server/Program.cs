if (args.Length > 0 && args[0] == "simulate")
    return Corvella.Server.Simulation.SimulateCommand.Run(args[1..], Console.Out, Console.Error);

var app = Microsoft.AspNetCore.Builder.WebApplication.CreateBuilder(args).Build();
app.Run();
return 0;
