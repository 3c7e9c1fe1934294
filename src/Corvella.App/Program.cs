/*
 * Parses the arguments and picks one run: bad arguments exit with 2, help with 0, then bench goes
 * before gallery, and gallery before the game.
 */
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
if (options.BenchFrames != null) return Corvella.App.Bench.BenchApp.Run(options);
if (options.Gallery) return Corvella.App.Gallery.GalleryApp.Run(options);
return GameApp.Run(options);
