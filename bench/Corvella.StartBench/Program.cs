using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

// Cold start of the real app: process start to the lobby shown (LobbyPanel among the shown panels),
// embedded server included, each run with a fresh data folder (a first start: new database, guest login).
// Builds without a lobby report the entry into the game scene instead. Needs a display (Xvfb is fine).
//
//   dotnet run -c Release --project bench/Corvella.StartBench -- [runs] [path/to/corvella.dll]
// (runs 0: a single launch without warm-up, for timing the whole process from outside)

int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
string app = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(AppContext.BaseDirectory, "corvella.dll");
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
{
    Console.Error.WriteLine("start bench: no DISPLAY (start Xvfb first)");
    return 2;
}

if (runs == 0)
{
    // One launch, no warm-up: for timing the whole process from outside.
    var (g, lb) = Once(app);
    Console.WriteLine($"game scene {g:0} ms, lobby {(lb is { } x ? x.ToString("0", CultureInfo.InvariantCulture) + " ms" : "not in this build")}");
    return 0;
}

var toGame = new List<double>();
var toLobby = new List<double>();
for (int run = 0; run <= runs; run++)
{
    var (game, lobby) = Once(app);
    bool warmUp = run == 0;
    Console.WriteLine($"{(warmUp ? "warm-up" : "run " + run)}: game scene {game:0} ms, lobby {(lobby is { } l ? l.ToString("0", CultureInfo.InvariantCulture) + " ms" : "not in this build")}");
    if (warmUp) continue;
    toGame.Add(game);
    if (lobby is { } ms) toLobby.Add(ms);
}
Console.WriteLine($"process start to game scene: median {Median(toGame):0} ms (min {toGame.Min():0}, max {toGame.Max():0}) over {toGame.Count} runs");
if (toLobby.Count > 0)
    Console.WriteLine($"process start to LobbyPanel shown: median {Median(toLobby):0} ms (min {toLobby.Min():0}, max {toLobby.Max():0}) over {toLobby.Count} runs");
return 0;

static double Median(List<double> v)
{
    var s = v.OrderBy(x => x).ToList();
    return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
}

static (double game, double? lobby) Once(string app)
{
    var dataDir = Path.Combine(Path.GetTempPath(), "corvella-startbench-" + Guid.NewGuid().ToString("N"));
    int port = FreePort();
    var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in new[] { app, "--automation", port.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir }) info.ArgumentList.Add(a);
    var watch = Stopwatch.StartNew();
    using var process = Process.Start(info)!;
    process.OutputDataReceived += (_, _) => { };
    process.ErrorDataReceived += (_, _) => { };
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    try
    {
        using var client = Connect(port, process);
        var stream = client.GetStream();
        var reader = new StreamReader(stream, new UTF8Encoding(false));
        var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        JsonNode? Call(string cmd)
        {
            writer.WriteLine(new JsonObject { ["cmd"] = cmd }.ToJsonString());
            return JsonNode.Parse(reader.ReadLine() ?? throw new IOException("the app went away"))?["result"];
        }
        double? game = null, lobby = null;
        while (watch.Elapsed.TotalSeconds < 60)
        {
            if (game == null && Call("state")?["scene"]?.GetValue<string>() == "Game") game = watch.Elapsed.TotalMilliseconds;
            if (game != null && Call("panels") is JsonArray shown && shown.Any(p => p?.GetValue<string>() == "LobbyPanel"))
            {
                lobby = watch.Elapsed.TotalMilliseconds;
                break;
            }
            // A build without a lobby: give it a moment, then report the game scene alone.
            if (game != null && watch.Elapsed.TotalMilliseconds > game + 1500) break;
            Thread.Sleep(5);
        }
        if (game == null) throw new TimeoutException("the app never reached the game scene");
        Call("quit");
        process.WaitForExit(15000);
        return (game.Value, lobby);
    }
    finally
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

static TcpClient Connect(int port, Process process)
{
    var until = DateTime.UtcNow.AddSeconds(30);
    while (true)
    {
        try
        {
            var c = new TcpClient { NoDelay = true };
            c.Connect(IPAddress.Loopback, port);
            return c;
        }
        catch (SocketException) when (DateTime.UtcNow < until && !process.HasExited)
        {
            Thread.Sleep(10);
        }
    }
}

static int FreePort()
{
    var l = new TcpListener(IPAddress.Loopback, 0);
    l.Start();
    int port = ((IPEndPoint)l.LocalEndpoint).Port;
    l.Stop();
    return port;
}
