using Corvella.App;

var (options, error) = AppOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("corvella: " + error);
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}
if (options.Gallery || options.BenchFrames != null)
{
    Console.Error.WriteLine("corvella: not available in this build");
    return 2;
}
return GameApp.Run(options);
