/*
 * Times the painting code and prints the results to the console. Run measures the cold path
 * through the symbol caches first, then canvas operations one at a time, then whole symbols. That
 * order matters, since the first figures mean something only while nothing has been jitted or
 * cached. Raw times a shape's distance function without a canvas, and Op times a paint delegate on
 * a canvas it creates and clears. In both, setup and printing stay outside the timestamps.
 */
using Corvella.Game.Slots1;
using System.Diagnostics;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Art;
using Corvella.Game.Art;

namespace Corvella.ArtBench;

/// <summary>Paint timings: single operations on a 256 x 256 canvas and whole symbols, best and mean of several runs.</summary>
internal static class Bench
{
    public static void Run()
    {
        // First, as the game meets it: a fresh process, nothing jitted, font not loaded.
        Console.WriteLine("-- cold start: every stage-one symbol through the cache, one thread, fresh process --");
        var sw = Stopwatch.StartNew();
        for (int id = 1; id <= Stage1Symbols.Count; id++) Stage1Symbols.Get(id);
        Console.WriteLine($"13 symbols: {sw.Elapsed.TotalMilliseconds:F1} ms (font load and JIT included)");
        sw.Restart();
        // The Get calls are wrapped in delegates so that the painting happens inside Prewarm and
        // not while the sequence is being built.
        ArtCache.Prewarm(Enumerable.Range(1, WildSymbols.Count).Select(id => (Func<Engine.Rendering.Texture>)(() => WildSymbols.Get(id)))
            .Concat(FruitSymbols.Types.Select(t => (Func<Engine.Rendering.Texture>)(() => FruitSymbols.Get(t)))));
        // The thread count is worked out here and not reported by Prewarm: 8 processors print 4,
        // and Max stops a single processor from printing 0.
        Console.WriteLine($"wild 14 + fruit 17 symbols, parallel prewarm ({Math.Max(1, Environment.ProcessorCount / 2)} threads): {sw.Elapsed.TotalMilliseconds:F1} ms");
        sw.Restart();
        foreach (var pal in new[] { Palette.Lobby, Palette.Stage1, Palette.Wild, Palette.Fruit }) CommonArt.Background(pal);
        Console.WriteLine($"4 backgrounds 720 x 1280: {sw.Elapsed.TotalMilliseconds:F1} ms");

        Console.WriteLine("-- canvas operations, 256 x 256 --");
        Raw("distance only: star", Shape.Star(128, 128, 5, 110, 48, 0, 4));
        Raw("distance only: circle", Shape.Circle(128, 128, 100));
        var circle = Shape.Circle(128, 128, 100);
        var star = Shape.Star(128, 128, 5, 110, 48, 0, 4);
        var grad = new Gradient(Color.Hex("#FFF8C4"), Color.Hex("#E39A14"), Color.Hex("#A8600A"));
        Op("fill circle solid", c => c.Fill(circle, Color.Red));
        Op("fill star solid", c => c.Fill(star, Color.Red));
        Op("fill circle radial", c => c.Fill(circle, Paint.Radial(new Vector2(100, 90), 150, grad)));
        Op("fill star radial", c => c.Fill(star, Paint.Radial(new Vector2(100, 90), 150, grad)));
        Op("stroke star", c => c.Stroke(star, 6, Color.White));
        Op("glow star r16", c => c.Glow(star, 16, Color.Yellow));
        Op("drop shadow", c => c.DropShadow(star, 0, 6, 8, ArtKit.Shadow));
        Op("bevel star", c => c.Bevel(star, 8, Color.White, Color.Black));
        Op("gloss star", c => c.Gloss(star));
        // The blur needs something to work on, so the fill is part of this figure; "fill circle
        // solid" above shows how much of it to discount.
        Op("gaussian blur s8", c => { c.Fill(circle, Color.Red); c.Blur(8); });
        var font = ArtFonts.Bold;
        font.FitText("WILD", 128, 128, 200, 80);
        // The delegate ignores its canvas, so this times building the outline alone, while the
        // next line also paints it.
        Op("text shape WILD", c => font.FitText("WILD", 128, 128, 200, 80));
        Op("letters WILD full", c => ArtKit.Letters(c, "WILD", 128, 128, 200, 80, ArtKit.Gold, Color.Black, 6, 0, Color.White));

        Console.WriteLine("-- whole symbols (native size) --");
        for (int id = 1; id <= Stage1Symbols.Count; id++)
        {
            // A for variable is shared by the lambdas that capture it, so the copy keeps the id
            // right even if a delegate ran after the loop moved on. Ids start at 1 and Names at 0,
            // hence the - 1.
            int sid = id;
            Op($"stage1 {sid,2} {Stage1Symbols.Names[sid - 1]}", c => Stage1Symbols.PaintSymbol(c, sid), Stage1Symbols.Size);
        }
        for (int id = 1; id <= WildSymbols.Count; id++)
        {
            int sid = id;
            Op($"wild   {sid,2} {WildSymbols.Names[sid - 1]}", c => WildSymbols.PaintSymbol(c, sid), WildSymbols.Size);
        }
        foreach (var t in FruitSymbols.Types)
        {
            int type = t;
            Op($"fruit {type,3}", c => FruitSymbols.PaintSymbol(c, type), FruitSymbols.Size);
        }
        // Size 0 is ignored because a width is given; 4 is the number of runs.
        Op("background 720 x 1280", c => CommonArt.PaintBackground(c, Palette.Wild), 0, 4, 720, 1280);
        Op("stage1 Wild at 256 x 256", c => Stage1Symbols.PaintSymbol(c, Stage1Symbols.Wild), 256);
    }

    private static void Raw(string name, Shape s)
    {
        // Adding up the distances and printing the sum stops the JIT from dropping the calls as
        // unused work.
        double best = double.MaxValue; float sink = 0;
        for (int r = 0; r < 10; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Samples are taken at pixel centres, 65,536 in a pass.
            for (int y = 0; y < 256; y++) for (int x = 0; x < 256; x++) sink += s.Distance(new Vector2(x + 0.5f, y + 0.5f));
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Console.WriteLine($"{name,-28} best {best,7:F2} ms   ({sink:F0})");
    }

    /// <summary>
    /// A width above zero selects width x height and ignores size, so height must be passed with
    /// it. Runs must be at least 1, as the mean divides by it.
    /// </summary>
    private static void Op(string name, Action<Canvas> paint, int size = 256, int runs = 8, int width = 0, int height = 0)
    {
        var c = width > 0 ? new Canvas(width, height) : new Canvas(size, size);
        paint(c); // warm the JIT
        double best = double.MaxValue, total = 0;
        for (int i = 0; i < runs; i++)
        {
            // Clearing gives each timed run the same empty canvas, and stays outside the measured
            // time.
            c.Clear();
            long t0 = Stopwatch.GetTimestamp();
            paint(c);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            best = Math.Min(best, ms);
            total += ms;
        }
        Console.WriteLine($"{name,-28} best {best,7:F2} ms   mean {total / runs,7:F2} ms");
    }
}
