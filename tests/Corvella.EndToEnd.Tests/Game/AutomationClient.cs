using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Corvella.EndToEnd.Tests.Game;

/// <summary>Talks to the app's automation driver: one JSON object per line each way.</summary>
internal sealed class AutomationClient : IDisposable
{
    private readonly TcpClient _client;
    private readonly StreamReader _reader;
    private readonly StreamWriter _writer;

    private AutomationClient(TcpClient client)
    {
        _client = client;
        var stream = client.GetStream();
        _reader = new StreamReader(stream, new UTF8Encoding(false));
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }

    /// <summary>Connects, retrying while the app is still starting.</summary>
    public static AutomationClient Connect(int port, TimeSpan timeout, Func<bool> stillRunning)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                var client = new TcpClient { NoDelay = true, ReceiveTimeout = 30_000 };
                client.Connect("127.0.0.1", port);
                return new AutomationClient(client);
            }
            catch (SocketException) when (DateTime.UtcNow < until && stillRunning())
            {
                Thread.Sleep(50);
            }
        }
    }

    /// <summary>Sends a request and answers its "result"; a refusal fails the test with the driver's error.</summary>
    public JsonNode? Call(string cmd, JsonObject? fields = null)
    {
        var answer = Send(cmd, fields);
        Assert.True(answer["ok"]!.GetValue<bool>(), $"{cmd} refused: {answer["error"]}");
        return answer["result"];
    }

    /// <summary>Sends a request that the game may refuse (a node that just went away): its result, or the refusal's text.</summary>
    public (JsonNode? Result, string? Refused) TryCall(string cmd, JsonObject? fields = null)
    {
        var answer = Send(cmd, fields);
        return answer["ok"]!.GetValue<bool>() ? (answer["result"], null) : (null, answer["error"]?.GetValue<string>() ?? "refused");
    }

    private JsonObject Send(string cmd, JsonObject? fields)
    {
        var request = fields ?? new JsonObject();
        request["cmd"] = cmd;
        _writer.WriteLine(request.ToJsonString());
        var line = _reader.ReadLine() ?? throw new IOException("the app closed the automation connection");
        return JsonNode.Parse(line)!.AsObject();
    }

    public void Dispose() => _client.Dispose();
}
