/*
 * Lets a test client drive the game over a local socket by looking up nodes, queuing input and
 * waiting on game time. AcceptLoop starts one Serve task per client; Serve cuts the stream into
 * lines and passes each to Handle, which posts Execute to the main thread and awaits a completion
 * source. Execute either completes that source at once or leaves a continuation on the
 * AutomationClock that does so in a later tick. Start opens the listener, and Dispose cancels the
 * shared token, which also releases requests still waiting.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Engine.Input;

namespace Corvella.Engine.Automation;

/// <summary>
/// The automation driver for end-to-end tests: opt-in, on 127.0.0.1 only. One JSON object per
/// line each way; requests carry "cmd", answers are {"ok":true,"result":…} or
/// {"ok":false,"error":"…"}. Sockets are served on the thread pool, but every request is
/// carried out on the main thread (queued with <see cref="GameHost.Post"/>) and answered when it
/// is done: after the frame that dispatched a click, after the game time of a wait or press.
/// A broken or vanished client only ends its own connection.
/// </summary>
public sealed class AutomationServer : IDisposable
{
    /// <summary>Longest request line accepted; longer ones are answered with an error and the connection closed.</summary>
    public const int MaxLineChars = 1 << 20;

    private readonly GameHost _host;
    private readonly int _requestedPort;
    /// <summary>
    /// Cancelled once by Dispose; the loops, the reads and the pending requests all watch it.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Shared between the accept loop, the connection tasks and Dispose, so each access locks the
    /// list itself.
    /// </summary>
    private readonly List<TcpClient> _clients = new();
    private TcpListener? _listener;

    public AutomationServer(GameHost host, int port)
    {
        // Port 0 is allowed and lets the system choose a free port, which Port reports after
        // Start.
        if (port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(port));
        _host = host;
        _requestedPort = port;
    }

    /// <summary>The game's panels and state; when unset the host service of this type is used.</summary>
    public IAutomationProvider? Provider { get; set; }

    /// <summary>
    /// Writes a PNG of the current frame to the given file and says whether it worked. Set by the
    /// window renderer; a headless host has none, and "screenshot" then answers an error.
    /// </summary>
    public Func<string, bool>? Screenshot { get; set; }

    /// <summary>The port listened on (the actual one when 0 was asked for an ephemeral port).</summary>
    public int Port => _listener == null ? _requestedPort : ((IPEndPoint)_listener.LocalEndpoint).Port;

    public void Start()
    {
        // A second call does nothing, so there is one listener and one accept loop.
        if (_listener != null) return;
        _listener = new TcpListener(IPAddress.Loopback, _requestedPort);
        _listener.Start();
        Log.Info($"Automation driver listening on 127.0.0.1:{Port}");
        _ = Task.Run(AcceptLoop);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener!.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException e)
            {
                // Stopping the listener can surface here as a socket error; once the token is
                // cancelled that is a normal end and is not logged.
                if (_stop.IsCancellationRequested) return;
                Log.Warn("Automation accept failed: " + e.Message);
                continue;
            }
            lock (_clients) _clients.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    /// <summary>
    /// Handles the requests of one connection strictly in order: the next line is not looked at
    /// until the current one has been answered, so a long wait holds back what follows on the same
    /// connection but not on others.
    /// </summary>
    private async Task Serve(TcpClient client)
    {
        try
        {
            // Answers are small, so they are sent at once instead of being held back to be merged
            // with later data.
            client.NoDelay = true;
            var stream = client.GetStream();
            var reader = new StreamReader(stream, new UTF8Encoding(false));
            var line = new StringBuilder();
            var buffer = new char[4096];
            // One read may bring part of a line or several lines. The builder carries an
            // unfinished line over to the next read, so a request split in two is joined before it
            // is parsed.
            while (!_stop.IsCancellationRequested)
            {
                int n = await reader.ReadAsync(buffer, _stop.Token).ConfigureAwait(false);
                if (n == 0) return;
                for (int i = 0; i < n; i++)
                {
                    char c = buffer[i];
                    if (c != '\n') { line.Append(c); continue; }
                    var text = line.ToString().TrimEnd('\r');
                    line.Clear();
                    if (text.Trim().Length == 0) continue;
                    var (answer, after) = await Handle(text).ConfigureAwait(false);
                    await Write(stream, answer).ConfigureAwait(false);
                    // Posted after the answer has been written, so a client that asks to quit gets
                    // its reply before the host is told to stop.
                    if (after != null) _host.Post(after);
                }
                // Looks at the unfinished remainder after each read, which bounds what a client
                // that sends no newline can make the server hold.
                if (line.Length > MaxLineChars)
                {
                    await Write(stream, Error($"request line longer than {MaxLineChars} characters")).ConfigureAwait(false);
                    return;
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client went away; the game goes on.
        }
        catch (Exception e)
        {
            Log.Error("Automation connection failed: " + e);
        }
        finally
        {
            // Dispose may already have emptied the list and closed the client; removing or
            // disposing it again does no harm.
            lock (_clients) _clients.Remove(client);
            client.Dispose();
        }
    }

    /// <summary>
    /// The newline ends the message. The JSON is written unindented with line breaks inside strings
    /// escaped, so an answer cannot contain a raw newline of its own.
    /// </summary>
    private static async Task Write(NetworkStream stream, string answer)
    {
        var bytes = Encoding.UTF8.GetBytes(answer + "\n");
        await stream.WriteAsync(bytes).ConfigureAwait(false);
        await stream.FlushAsync().ConfigureAwait(false);
    }

    private static string Ok(JsonNode? result) => new JsonObject { ["ok"] = true, ["result"] = result }.ToJsonString();
    private static string Error(string error) => new JsonObject { ["ok"] = false, ["error"] = error }.ToJsonString();

    /// <summary>Parses a line off the main thread, then carries it out on the main thread.</summary>
    private async Task<(string answer, Action? after)> Handle(string line)
    {
        JsonObject request;
        try
        {
            if (JsonNode.Parse(line) is not JsonObject o) return (Error("a request is one JSON object"), null);
            request = o;
        }
        catch (JsonException e) { return (Error("malformed JSON: " + e.Message), null); }

        string? cmd = Str(request, "cmd");
        if (string.IsNullOrEmpty(cmd)) return (Error("missing \"cmd\""), null);
        // Answered without going through the main thread, so a pong shows that the connection
        // works, not that frames are running.
        if (cmd == "ping") return (Ok("pong"), null);

        // Without this option, completing the source on the main thread could run the rest of this
        // method, and the socket write after it, inside the game's frame.
        var done = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        _host.Post(() =>
        {
            // An exception thrown while Execute runs becomes an error answer rather than reaching
            // the host. TrySetResult leaves an answer already given untouched.
            try { Execute(cmd, request, done); }
            catch (Exception e) { done.TrySetResult(Error($"{cmd} failed: {e.Message}")); }
        });
        // If the driver stops while a command is pending, this completes the request so the await
        // below does not hang.
        using var reg = _stop.Token.Register(() => done.TrySetResult(Error("automation driver stopped")));
        var answer = await done.Task.ConfigureAwait(false);
        // Quitting is handed back as a follow-up action rather than done in Execute, so that Serve
        // can send the answer first.
        Action? after = cmd == "quit" && answer.StartsWith("{\"ok\":true", StringComparison.Ordinal) ? _host.Quit : null;
        return (answer, after);
    }

    /// <summary>
    /// Runs on the main thread. Every branch must complete the source, now or through the clock, or
    /// the client waits until the driver stops. The Try helpers send their own error, so a branch
    /// just returns when one gives false.
    /// </summary>
    private void Execute(string cmd, JsonObject req, TaskCompletionSource<string> done)
    {
        // All requests share one clock system, added on first use. Its Tick collects the due
        // actions before running them, so a continuation added by a running action is first tested
        // in the next tick.
        var clock = _host.GetOrAddSystem(() => new AutomationClock());
        void Answer(JsonNode? result) => done.TrySetResult(Ok(result));
        void Fail(string error) => done.TrySetResult(Error(error));

        switch (cmd)
        {
            case "panels":
                {
                    var provider = Provider ?? _host.GetService<IAutomationProvider>();
                    if (provider == null) { Fail("no automation provider registered by the game"); return; }
                    var list = new JsonArray();
                    foreach (var p in provider.Panels()) list.Add(p);
                    Answer(list);
                    return;
                }
            case "state":
                {
                    var provider = Provider ?? _host.GetService<IAutomationProvider>();
                    if (provider == null) { Fail("no automation provider registered by the game"); return; }
                    var state = provider.State();
                    // State() is declared as object, so the runtime type is passed to have the
                    // concrete members written. A null state yields a null result.
                    Answer(JsonSerializer.SerializeToNode(state, state?.GetType() ?? typeof(object), StateJson));
                    return;
                }
            case "find":
                {
                    if (!TryNode(req, done, out var node)) return;
                    Answer(NodeInspector.Describe(node, false));
                    return;
                }
            case "tree":
                {
                    var path = Str(req, "path");
                    // Without a path the answer is a nameless wrapper whose children are the
                    // host's roots, each described with its whole subtree.
                    if (string.IsNullOrEmpty(path))
                    {
                        var roots = new JsonArray();
                        foreach (var r in _host.Roots) roots.Add(NodeInspector.Describe(r, true));
                        Answer(new JsonObject { ["name"] = "", ["children"] = roots });
                        return;
                    }
                    if (!TryNode(req, done, out var node)) return;
                    Answer(NodeInspector.Describe(node, true));
                    return;
                }
            case "click":
                {
                    if (!TryNode(req, done, out var node) || !TryPointable(node, done, out var at)) return;
                    // Tested before the click is queued, because handling the click may change
                    // what lies at that point.
                    var hit = _host.Input.HitTest(at);
                    _host.Input.QueueClick(at);
                    // The click is dispatched in this frame's input step; answer once the frame has run.
                    long frame = _host.Time.FrameCount;
                    // Uses >= where the other commands use >, so the tick of the frame that queued
                    // the click is enough: queued at count 100, answered at 100.
                    clock.After(t => t.FrameCount >= frame, () => Answer(PointerResult(node, hit)));
                    return;
                }
            case "type":
                {
                    // Clicks the field (it takes the focus as a player's click gives it), types the text
                    // through the keyboard queue and presses Enter, which ends the edit.
                    if (!TryNode(req, done, out var node) || !TryPointable(node, done, out var at)) return;
                    // A missing text counts as empty, leaving just the click and Enter.
                    var text = Str(req, "text") ?? "";
                    var hit = _host.Input.HitTest(at);
                    _host.Input.QueueClick(at);
                    long clicked = _host.Time.FrameCount;
                    // The text waits for a later frame so that the click has been dispatched and
                    // the field can have the focus. With the click queued at count 100, the text
                    // is queued at 101 and the answer sent at 102.
                    clock.After(t => t.FrameCount > clicked, () =>
                    {
                        _host.Input.QueueText(text);
                        _host.Input.QueueKey(Key.Enter);
                        long typed = _host.Time.FrameCount;
                        clock.After(t => t.FrameCount > typed, () => Answer(PointerResult(node, hit)));
                    });
                    return;
                }
            case "press":
                {
                    if (!TryNode(req, done, out var node) || !TryPointable(node, done, out var at)) return;
                    // Checked before the pointer goes down, so a bad number cannot leave it
                    // pressed.
                    if (!TryNumber(req, "seconds", done, out var seconds)) return;
                    var hit = _host.Input.HitTest(at);
                    _host.Input.QueuePointer(PointerPhase.Down, at);
                    double release = _host.Time.Time + seconds;
                    // The small tolerance absorbs rounding in summed frame times: for a release
                    // due at 10.5, a clock reading of 10.4999999 is accepted instead of holding
                    // for one more frame.
                    clock.After(t => t.Time >= release - 1e-6, () =>
                    {
                        _host.Input.QueuePointer(PointerPhase.Up, at);
                        long frame = _host.Time.FrameCount;
                        clock.After(t => t.FrameCount > frame, () => Answer(PointerResult(node, hit)));
                    });
                    return;
                }
            case "drag":
                {
                    // Down at the node's centre, moved by (dx, dy) over the given game time one step a
                    // frame (so scroll views see a real drag and its speed), then up where it ended.
                    if (!TryNode(req, done, out var node) || !TryPointable(node, done, out var from)) return;
                    if (!TryNumber(req, "seconds", done, out var seconds)) return;
                    // Missing offsets count as 0, and negative ones are allowed, moving left or up
                    // or the reverse as the axes run.
                    var by = new System.Numerics.Vector2((float)(Num(req, "dx") ?? 0), (float)(Num(req, "dy") ?? 0));
                    var hit = _host.Input.HitTest(from);
                    double start = _host.Time.Time;
                    _host.Input.QueuePointer(PointerPhase.Down, from);
                    // Queues one move and reschedules itself for a later frame until the whole
                    // time has passed. The last step queues the final move and the release
                    // together, then answers a frame later.
                    void Step()
                    {
                        // The position follows elapsed game time rather than a count of steps, so
                        // it does not depend on the frame rate: 0.2 s into a 0.5 s drag of 100
                        // units gives 0.4, or 40 units. Zero seconds goes straight to the end and
                        // avoids dividing by zero.
                        double t = seconds <= 0 ? 1 : Math.Min(1, (_host.Time.Time - start) / seconds);
                        var at = from + by * (float)t;
                        _host.Input.QueuePointer(PointerPhase.Move, at);
                        long frame = _host.Time.FrameCount;
                        if (t < 1) { clock.After(f => f.FrameCount > frame, Step); return; }
                        _host.Input.QueuePointer(PointerPhase.Up, at);
                        clock.After(f => f.FrameCount > frame, () => Answer(PointerResult(node, hit)));
                    }
                    long first = _host.Time.FrameCount;
                    // The first move waits for a frame after the press, so that the two are not
                    // queued together.
                    clock.After(f => f.FrameCount > first, Step);
                    return;
                }
            case "key":
                {
                    // A key through the input queue as the window delivers it: pressed, held for "seconds"
                    // (0 or absent: a tap) and released. The answer names the button it pressed, if any.
                    var name = Str(req, "key");
                    // Enum.TryParse also accepts numbers written as text, so those are refused
                    // separately; letter case is ignored.
                    if (string.IsNullOrWhiteSpace(name) || !Enum.TryParse<Input.Key>(name, true, out var key) || key == Input.Key.None || int.TryParse(name, out _))
                    {
                        Fail("\"key\" must name a key: " + string.Join(", ", Enum.GetNames<Input.Key>().Skip(1)));
                        return;
                    }
                    double seconds = 0;
                    // An absent or null value keeps 0, while one that is present but invalid is an
                    // error.
                    if (req["seconds"] != null && !TryNumber(req, "seconds", done, out seconds)) return;
                    _host.Input.QueueKey(key);
                    long pressedIn = _host.Time.FrameCount;
                    clock.After(t => t.FrameCount > pressedIn, () =>
                    {
                        // Read a frame after the key was queued and before its release is. The
                        // path is kept as a string, so the answer gives the one the button had
                        // then.
                        var pressed = _host.Input.LastKeyButton?.Node.Path;
                        double release = _host.Time.Time + seconds;
                        // Even a tap of 0 seconds is released a tick later, because this
                        // continuation is added while the clock is running its actions. A press at
                        // count 100 is read at 101, released at 102 and answered at 103.
                        clock.After(t => t.Time >= release - 1e-6, () =>
                        {
                            _host.Input.QueueKeyUp(key);
                            long frame = _host.Time.FrameCount;
                            clock.After(t => t.FrameCount > frame, () => Answer(new JsonObject { ["key"] = key.ToString(), ["button"] = pressed }));
                        });
                    });
                    return;
                }
            case "focus":
                {
                    // Tells the game the window lost or regained the keyboard (a virtual display has no window manager to do it).
                    if (req["focused"] is not JsonValue fv || !fv.TryGetValue(out bool focused)) { Fail("\"focused\" must be true or false"); return; }
                    _host.NotifyFocus(focused);
                    // The answer reads the state back from the host rather than echoing the
                    // request.
                    Answer(new JsonObject { ["focused"] = _host.HasFocus, ["background"] = _host.InBackground });
                    return;
                }
            case "wait":
                {
                    if (!TryNumber(req, "seconds", done, out var seconds)) return;
                    double from = _host.Time.Time, until = from + seconds;
                    // Measures game time, not wall time, and ends on a frame boundary, so "waited"
                    // can exceed the request: 0.1 s with frames of 0.03 s reports 0.12.
                    clock.After(t => t.Time >= until - 1e-6, () => Answer(new JsonObject
                    {
                        ["time"] = Math.Round(_host.Time.Time, 4),
                        ["waited"] = Math.Round(_host.Time.Time - from, 4),
                    }));
                    return;
                }
            case "screenshot":
                {
                    var file = Str(req, "file");
                    if (string.IsNullOrWhiteSpace(file)) { Fail("\"file\" is required"); return; }
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { Fail("\"file\" must name a .png file"); return; }
                    if (Screenshot == null) { Fail(_host.Headless ? "no screenshots from a headless host" : "no screenshot hook set by the renderer"); return; }
                    // A relative name is resolved against the process's current directory, and the
                    // full path is returned so the client can find the file.
                    var full = Path.GetFullPath(file);
                    if (!Screenshot(full)) { Fail("screenshot could not be written to " + full); return; }
                    Answer(full);
                    return;
                }
            // Just answers; Handle attaches the actual quit to this successful reply.
            case "quit":
                Answer("bye");
                return;
            default:
                Fail($"unknown command '{cmd}'");
                return;
        }
    }

    /// <summary>
    /// Public fields are skipped by default, so they are switched on here. The options are shared
    /// because the serializer caches type information in them.
    /// </summary>
    private static readonly JsonSerializerOptions StateJson = new() { IncludeFields = true };

    /// <summary>
    /// Pairs the node asked for with what the hit test found at its centre, so a client can notice
    /// when something else was there. "hit" is null when nothing was found.
    /// </summary>
    private static JsonObject PointerResult(Node node, Node? hit) => new()
    {
        ["path"] = node.Path,
        ["hit"] = hit?.Path,
    };

    /// <summary>
    /// Resolves the required "path". On false the error has already been sent and the node is null,
    /// so the caller must return without using it.
    /// </summary>
    private bool TryNode(JsonObject req, TaskCompletionSource<string> done, out Node node)
    {
        node = null!;
        var path = Str(req, "path");
        if (string.IsNullOrWhiteSpace(path)) { done.TrySetResult(Error("\"path\" is required")); return false; }
        var found = NodeInspector.Resolve(_host, path);
        if (found == null) { done.TrySetResult(Error($"no node at '{path}'")); return false; }
        node = found;
        return true;
    }

    /// <summary>
    /// Gives the centre of the node's world rectangle as the point to press. An inactive node is
    /// refused; one that is covered or transparent is not.
    /// </summary>
    private static bool TryPointable(Node node, TaskCompletionSource<string> done, out System.Numerics.Vector2 at)
    {
        at = node.WorldRect.Center;
        if (!node.ActiveInHierarchy) { done.TrySetResult(Error($"'{node.Path}' is not active")); return false; }
        return true;
    }

    /// <summary>
    /// Accepts finite JSON numbers from 0 up, so 0.5 passes while -1, the string "0.5" and a
    /// missing field send the error and return false.
    /// </summary>
    private static bool TryNumber(JsonObject req, string field, TaskCompletionSource<string> done, out double value)
    {
        value = 0;
        if (req[field] is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) && d >= 0)
        {
            value = d;
            return true;
        }
        done.TrySetResult(Error($"\"{field}\" must be a number of seconds (0 or more)"));
        return false;
    }

    /// <summary>
    /// Unlike TryNumber, lets negative values through and sends no error; null leaves the default
    /// to the caller.
    /// </summary>
    private static double? Num(JsonObject req, string field) =>
        req[field] is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) ? d : null;

    /// <summary>
    /// Gives null for a missing field and for one that is not a JSON string; numbers are not
    /// converted.
    /// </summary>
    private static string? Str(JsonObject req, string field) =>
        req[field] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>
    /// Cancels first, so that pending requests complete and the accept loop takes the errors that
    /// follow for a shutdown. Closing the clients then ends socket writes, which do not watch the
    /// token. Later calls return at once.
    /// </summary>
    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        try { _listener?.Stop(); } catch (SocketException) { }
        lock (_clients)
        {
            foreach (var c in _clients) c.Dispose();
            _clients.Clear();
        }
    }
}
