using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Corvella.Engine.Net;
using Corvella.Game.Core;
using Corvella.Protocol;

namespace Corvella.Game.Net;

/// <summary>
/// One signed request to the game server: text parameters, SHA-1 signature over the sorted
/// parameters plus the signing key (and the token in front when authorized), a per-attempt
/// timeout, up to three immediate re-sends after transport failures, and ordered success and
/// failure handlers. A re-send rebuilds the signature from the same parameters, so the timestamp
/// and signature stay the same unless the stored token changed.
/// </summary>
public sealed class APIRequest
{
    public const int DefaultTimeoutSeconds = 10;
    private static readonly JsonSerializerOptions BodyJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The attempt in flight; null between attempts.</summary>
    public HttpRequestData? request;
    public string url;
    /// <summary>"get" or "post" as given; sent upper-cased.</summary>
    public string method;
    /// <summary>Parameters, name → text, in insertion order.</summary>
    public readonly JsonObject forms = new();
    /// <summary>Extra request headers, name → text.</summary>
    public readonly JsonObject headers = new();
    /// <summary>The response classifier, called once after the last attempt.</summary>
    public Action<long, string?, APIRequest>? handler;
    public readonly List<Action<JsonNode?>> successedHandler = new();
    public readonly List<Action<long, string?>> failedHandler = new();
    public readonly List<Action<object?>> successedHandlerObject = new();
    public int retryRemain;
    public bool useAuth;
    public string authKey;

    /// <summary>Generation of the running send sequence; 0 when none. A stale completion is ignored.</summary>
    private int _sequence;
    /// <summary>Attempts started so far; each attempt's generation.</summary>
    private int _attempts;
    private HttpResult? _lastResult;
    private List<Action>? _settled;
    /// <summary>Real seconds from the first attempt during which a request that found no server is sent again; 0 for never.</summary>
    private double _recoverFor;
    /// <summary>Unscaled host time of the first attempt; negative before it.</summary>
    private double _firstSentAt = -1;
    /// <summary>A pause before the next round of attempts is running.</summary>
    private bool _pausing;

    /// <summary>Real seconds between rounds of attempts while the server cannot be reached.</summary>
    public const double ReconnectPauseSeconds = 2;

    /// <summary>The manager that sends this request (its transport, store and host); the singleton when null.</summary>
    internal APIManager? Owner { get; set; }

    /// <summary>The sign text and the pair list of the last build (for diagnostics and tests).</summary>
    internal string LastSignText { get; private set; } = "";
    internal string LastQuery { get; private set; } = "";

    public APIRequest(string url, string method, Action<long, string?, APIRequest>? handler, string authKey)
    {
        retryRemain = 3;
        useAuth = true;
        this.url = url.StartsWith("http", StringComparison.Ordinal) ? url : BuildSettings.Current.ServerUrl() + url;
        this.method = method;
        this.handler = handler;
        this.authKey = authKey;
    }

    public APIRequest AddParam(string name, string value)
    {
        forms[name] = value;
        return this;
    }

    public APIRequest AddParam(string name, int value) => AddParam(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public APIRequest SetHeader(string name, string value)
    {
        headers[name] = value;
        return this;
    }

    public APIRequest SetUseAuth(bool value) { useAuth = value; return this; }
    public APIRequest SetRetryTime(int value) { retryRemain = value; return this; }

    public APIRequest AddSuccessedHandler(Action<JsonNode?> callback) { successedHandler.Add(callback); return this; }
    public APIRequest AddFailedHandler(Action<long, string?> callback) { failedHandler.Add(callback); return this; }
    public APIRequest AddSuccessedHandlerObject(Action<object?> callback) { successedHandlerObject.Add(callback); return this; }

    /// <summary>
    /// Runs once when the request is done with, whatever came of it (an answer, a refusal, no answer,
    /// an expired login, or <see cref="Clear"/>), before any success or failure handler.
    /// </summary>
    public APIRequest AddSettledHandler(Action callback)
    {
        (_settled ??= new()).Add(callback);
        return this;
    }

    /// <summary>
    /// Keeps a state-changing request alive while the server cannot be reached: when every attempt
    /// of a round failed, the player is told the game is reconnecting and, after a short pause, the
    /// same signed request goes out again, for up to <paramref name="seconds"/> of real time from the
    /// first attempt. A server that ran it before its answer was lost answers the stored answer, one
    /// that never saw it runs it now, so a restart or a dropped connection costs a wait, never a
    /// lost or doubled reward. Only then does the request report its failure.
    /// </summary>
    public APIRequest ResendWhileUnreachable(double seconds)
    {
        _recoverFor = seconds;
        return this;
    }

    /// <summary>The request is waiting for the server to come back (between rounds of attempts).</summary>
    public bool Reconnecting => _pausing;

    /// <summary>
    /// Shows the loading overlay until this request settles. Tied to the request rather than to its
    /// handlers, so no outcome a caller forgot can leave the overlay up.
    /// </summary>
    public APIRequest WithLoading()
    {
        var ui = INetUi.Current;
        ui.ShowLoading();
        return AddSettledHandler(ui.HideLoading);
    }

    private void Settle()
    {
        var settled = _settled;
        _settled = null;
        if (settled == null) return;
        foreach (var s in settled) s();
    }

    public void ExecSuccessHandler(JsonNode? data)
    {
        foreach (var h in successedHandler.ToArray()) h(data);
    }

    public void ExecFailedHandler(long code, string? content)
    {
        foreach (var h in failedHandler.ToArray()) h(code, content);
    }

    public void ExecSuccessHandlerObject(object? obj)
    {
        foreach (var h in successedHandlerObject.ToArray()) h(obj);
    }

    /// <summary>Starts an attempt; the answer arrives on the main thread in a later frame.</summary>
    public void Send(int timeoutSeconds)
    {
        var owner = Owner ?? APIManager.Instance;
        var requestHeaders = BuildHeader();
        request = BuildParams(requestHeaders, TimeSpan.FromSeconds(timeoutSeconds));
        int sequence = ++_attempts;
        _sequence = sequence;
        if (_firstSentAt < 0) _firstSentAt = owner?.HostOrNull?.Time.UnscaledTime ?? 0;
        Debuger.Log(">>>>>开始发出请求" + url);
        var transport = owner?.Transport;
        if (transport == null)
        {
            // Without a transport the attempt fails like a refused connection, still in a later frame.
            var failure = new HttpResult(0, "", "No HTTP transport is registered.");
            if (owner != null && owner.HostOrNull != null) owner.HostOrNull.Post(() => OnAttemptDone(sequence, failure));
            return;
        }
        transport.Send(request, result => OnAttemptDone(sequence, result));
    }

    /// <summary>
    /// Sends the request again exactly as it was signed (same parameters and timestamp) after it
    /// reported: a fresh round of attempts and reconnect window, the same handlers.
    /// </summary>
    public void Resend()
    {
        _pausing = false;
        _firstSentAt = -1;
        retryRemain = 3;
        Send(DefaultTimeoutSeconds);
    }

    /// <summary>Stops the send sequence and drops the classifier, so this request never reports.</summary>
    public void Clear()
    {
        _sequence = 0;
        _pausing = false;
        handler = null;
        request = null;
        Settle();
    }

    /// <summary>The last attempt failed: no answer, an HTTP error status, or an empty text.</summary>
    public bool IsFailured()
    {
        var r = _lastResult;
        if (r == null) return true;
        return r.IsTransportFailure || r.Status >= 400 || string.IsNullOrEmpty(r.Body);
    }

    private void OnAttemptDone(int sequence, HttpResult result)
    {
        if (sequence != _sequence) return;
        var owner = Owner ?? APIManager.Instance;
        if (owner != null && owner.IsShutDown) return;
        _lastResult = result;
        request = null;
        if (IsFailured())
        {
            if (retryRemain >= 1)
            {
                Debuger.Log(">>>>>开始重试请求: " + url);
                retryRemain--;
                Send(DefaultTimeoutSeconds);
                return;
            }
            if (TryReconnect(owner)) return;
            _sequence = 0;
            Settle();
            handler?.Invoke(result.Status, ErrorText(result), this);
            return;
        }
        _sequence = 0;
        Settle();
        handler?.Invoke(result.Status, result.Body, this);
    }

    /// <summary>Starts the pause before the next round of attempts, when the request may still wait for the server.</summary>
    private bool TryReconnect(APIManager? owner)
    {
        var host = owner?.HostOrNull;
        if (_recoverFor <= 0 || host == null || handler == null) return false;
        if (host.Time.UnscaledTime - _firstSentAt + ReconnectPauseSeconds > _recoverFor) return false;
        _pausing = true;
        int sequence = _sequence;
        Debuger.LogWarning(">>>>>服务器无法连接, 稍后重发: " + url);
        INetUi.Current.ShowToast("str_reconnecting", (float)ReconnectPauseSeconds);
        owner!.DelayUnscaled(ReconnectPauseSeconds, () =>
        {
            // Cleared, or the manager gone, meanwhile: nothing more goes out.
            if (!_pausing || sequence != _sequence || owner.IsShutDown) return;
            _pausing = false;
            retryRemain = 3;
            Send(DefaultTimeoutSeconds);
        });
        return true;
    }

    private static string? ErrorText(HttpResult r)
    {
        if (!string.IsNullOrEmpty(r.Error)) return r.Error;
        if (r.Status >= 400) return "HTTP/1.1 " + r.Status;
        return null;
    }

    /// <summary>Every entry of <see cref="headers"/> becomes a request header.</summary>
    internal Dictionary<string, string> BuildHeader()
    {
        var result = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in headers) result[name] = value is null ? "" : JsonTool.AsText(value);
        return result;
    }

    internal HttpRequestData BuildParams(Dictionary<string, string> requestHeaders, TimeSpan timeout)
    {
        var values = new List<KeyValuePair<string, string>>();
        foreach (var (name, value) in forms) values.Add(new(name, value is null ? "" : JsonTool.AsText(value)));
        var pairs = RequestSigning.SortedPairs(values);
        var token = "";
        if (useAuth)
        {
            token = DataManager.GetString(PrefKeys.User_Token, "");
            requestHeaders[RequestParams.AuthorizationHeader] = token;
        }
        LastSignText = RequestSigning.SignText(pairs, authKey, token);
        var signature = Sha1Hex(LastSignText);
        forms[RequestParams.Signature] = signature;
        pairs.Add(RequestParams.Signature + "=" + signature);
        var httpMethod = method.ToUpperInvariant();
        LastQuery = string.Join("&", pairs);
        if (method.ToLowerInvariant() == "get")
            return new HttpRequestData(httpMethod, EscapeUrl(url + "?" + LastQuery), requestHeaders, null, null, timeout);
        var body = forms.ToJsonString(BodyJson);
        return new HttpRequestData(httpMethod, url, requestHeaders, body, "application/json", timeout);
    }

    /// <summary>Percent-encodes what a URL may not carry, leaving the text otherwise as it is.</summary>
    private static string EscapeUrl(string raw) =>
        Uri.TryCreate(raw, UriKind.Absolute, out var uri) ? uri.AbsoluteUri : raw;

    public static string Sha1Hex(string text) => RequestSigning.Sha1Hex(text);
}
