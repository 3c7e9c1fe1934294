using System.Diagnostics;
using Corvella.ArtBench;
using Corvella.Engine.Art;

// Paint benchmark and symbol sheets of the procedural art.
//   dotnet run -c Release --project bench/Corvella.ArtBench -- bench
//   dotnet run -c Release --project bench/Corvella.ArtBench -- sheets /tmp/art
var mode = args.Length > 0 ? args[0] : "bench";
if (mode == "sheets")
{
    var dir = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "corvella-art");
    Directory.CreateDirectory(dir);
    foreach (var (name, img) in Sheets.All())
    {
        var path = Path.Combine(dir, name + ".png");
        PngEncoder.Save(img, path);
        Console.WriteLine(path);
    }
    return 0;
}
if (mode == "bench")
{
    Bench.Run();
    return 0;
}
Console.Error.WriteLine("usage: bench | sheets [dir]");
return 2;
