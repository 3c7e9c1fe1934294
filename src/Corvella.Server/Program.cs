using Corvella.Server.Hosting;

// Command-line verbs other than the web host go here, before it starts. The stage-one simulator
// plugs in as: if (args is ["simulate", ..]) return await <its entry point>(args[1..]);
return await GameServerHost.RunAsync(args);
