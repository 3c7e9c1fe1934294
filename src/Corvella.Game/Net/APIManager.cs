using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.Net;
using Corvella.Game.Core;
using Corvella.Protocol;
using Corvella.Protocol.Records;

namespace Corvella.Game.Net;

/// <summary>
/// The one place game-server requests are made. This part holds the request factory with its
/// response classifier, the server clock and the small unscaled timer the login back-off uses;
/// the endpoint operations, login and message queue live in the other parts of the class.
/// </summary>
public sealed partial class APIManager : BaseSingleton<APIManager>
{
    public const string GameSceneName = "Game";

    /// <summary>Requests created and not yet answered with JSON.</summary>
    public readonly List<APIRequest> listAPIRequest = new();
    /// <summary>Server time minus local clock, seconds.</summary>
    public long timeDt;
    /// <summary>A server time has been taken.</summary>
    public bool timeSync;

    private IHttpTransport? _transport;
    private readonly List<ScheduledDelegate> _delayed = new();


    /// <summary>The HTTP transport: the one set here, else the host's registered service.</summary>
    public IHttpTransport? Transport
    {
        get => _transport ?? HostOrNull?.GetService<IHttpTransport>();
        set => _transport = value;
    }

    internal GameHost? HostOrNull => Node?.Host ?? GameHost.Current;
    internal bool IsShutDown { get; private set; }

    private bool InGameScene => HostOrNull?.SceneName == GameSceneName;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        IsShutDown = true;
        foreach (var h in _delayed) h.Cancel();
        _delayed.Clear();
    }

    /// <summary>Builds a request with the common parameters and the response classifier.</summary>
    public APIRequest CreateRequest(string url, string method)
    {
        var request = new APIRequest(url, method, null, BuildSettings.Current.SigningKey) { Owner = this };
        request.handler = (status, content, r) => Classify(url, status, content, r);
        request.AddParam(RequestParams.Udid, NetDevice.Current.Udid());
        request.AddParam(RequestParams.BundleId, NetDevice.Current.BundleId());
        request.AddParam(RequestParams.Version, BuildSettings.Current.MainServerVersion);
        request.AddParam(RequestParams.Timestamp, GameTools.GetTimeStamp(true).ToString(System.Globalization.CultureInfo.InvariantCulture));
        listAPIRequest.Add(request);
        return request;
    }

    /// <summary>A request to a catalogued endpoint: its path, its method and whether the token goes with it.</summary>
    public APIRequest CreateRequest(ApiEndpoint endpoint) =>
        CreateRequest(endpoint.Path, endpoint.Method.ToLowerInvariant()).SetUseAuth(endpoint.Auth);

    private void Classify(string path, long status, string? content, APIRequest request)
    {
        var baseUrl = BuildSettings.Current.ServerUrl();
        if (string.IsNullOrEmpty(content))
        {
            Debuger.Log(">>>>>请求返回内容为空: " + baseUrl + path + " code:" + status);
            request.ExecFailedHandler(ApiCode.NoAnswer, null);
            return;
        }
        var envelope = GameTools.IsJson(content) ? JsonTool.Parse(content) as JsonObject : null;
        if (envelope == null)
        {
            Debuger.Log(">>>>>请求返回内容不是Json: " + baseUrl + path + " code:" + status + " content:" + content);
            RequestFailure(request);
            request.ExecFailedHandler(ApiCode.NoAnswer, content);
            return;
        }
        if (Debuger.EnableLog)
        {
            Debuger.Log(">>>>>请求完成" + GameTools.GetTimeStamp(false) + ": " + baseUrl + path);
            Debuger.Log(">>>>>请求结果" + GameTools.GetTimeStamp(false) + ": " + MaskAuthorization(content));
        }
        listAPIRequest.Remove(request);
        if (status != 200)
        {
            RequestFailure(request);
            request.ExecFailedHandler(status, content);
            return;
        }
        int code = JsonTool.GetInt(envelope, AnswerEnvelope.Code, ApiCode.NoAnswer);
        bool success = envelope.ContainsKey(AnswerEnvelope.Data) && code == ApiCode.Ok;
        if (!success && path == APIConfig.Auto_Login && code == ApiCode.LoginExpired) UserGuestLogin();
        if (success)
        {
            RequestSuccess(request, envelope);
            return;
        }
        if (code == ApiCode.LoginExpired && InGameScene)
        {
            INetUi.Current.ShowLoginExpired();
            return;
        }
        request.ExecFailedHandler(code, envelope.ToJsonString());
    }

    /// <summary>Envelope steps of a successful answer, then the success handlers with its "data".</summary>
    public void RequestSuccess(APIRequest request, JsonObject envelope)
    {
        SetServerTime(JsonTool.GetLong(envelope, AnswerEnvelope.Time, 0));
        if (envelope[AnswerEnvelope.Event] is JsonArray events)
            foreach (var e in events) _ = e is null ? "" : JsonTool.AsText(e);
        if (envelope[AnswerEnvelope.Tag] is JsonObject tags)
        {
            foreach (var (key, _) in tags.ToArray())
            {
                try { IAccountServices.Current.SetPushTag(key, JsonTool.GetString(tags, key, "")); }
                catch (Exception ex) { Debuger.Log(">>>>>OneSignal Exception:" + ex.Message); }
            }
        }
        if (envelope[AnswerEnvelope.Notification] is JsonArray notifications)
        {
            foreach (var n in notifications)
            {
                if (JsonTool.GetString(n, AnswerEnvelope.NotificationName, "") != AnswerEnvelope.FacebookBindReward) continue;
                var value = JsonTool.GetNode(n, AnswerEnvelope.NotificationValue);
                IAnswerPanels.Current.ShowFacebookReward(JsonTool.GetInt(value, nameof(FacebookBindReward.reward), 0));
            }
        }
        request.ExecSuccessHandler(envelope[AnswerEnvelope.Data]);
    }

    /// <summary>An answer that cannot be used: in the game scene, drop the loading overlay and say so.</summary>
    public void RequestFailure(APIRequest request)
    {
        if (!InGameScene) return;
        INetUi.Current.HideLoading();
        INetUi.Current.ShowToast("str_losttryagain", 1.2f);
    }

    /// <summary>Server seconds: the local clock plus the offset; never moves back once synchronised.</summary>
    public long GetServerTime() => GameTools.GetTimestamp() + timeDt;

    public void SetServerTime(long t)
    {
        // An envelope without a time gives 0; taking it would put the clock at 1970.
        if (t <= 0) return;
        if (timeSync && t < GetServerTime()) return;
        timeSync = true;
        timeDt = t - GameTools.GetTimestamp();
    }

    /// <summary>The server clock of the running manager, or the local clock when there is none.</summary>
    public static long ServerNow() => Instance?.GetServerTime() ?? GameTools.GetTimestamp();

    public void ClearAllRequest()
    {
        foreach (var r in listAPIRequest) r.Clear();
        listAPIRequest.Clear();
    }

    /// <summary>Runs an action after real seconds, unaffected by the game's time scale; dropped at shutdown.</summary>
    internal void DelayUnscaled(double seconds, Action action)
    {
        var host = HostOrNull;
        if (host == null) return;
        _delayed.RemoveAll(h => !h.Pending);
        _delayed.Add(host.Scheduler.AddDelayed(action, seconds, unscaled: true));
    }

    /// <summary>
    /// The answer text with every "authorization" value replaced by asterisks, and payout accounts
    /// and PIX keys ("account", "address") cut to their last four characters, for logs.
    /// </summary>
    internal static string MaskAuthorization(string json)
    {
        var node = JsonTool.Parse(json);
        if (node == null) return json;
        Mask(node);
        return node.ToJsonString();

        static void Mask(JsonNode n)
        {
            if (n is JsonObject o)
            {
                foreach (var key in o.Select(p => p.Key).ToArray())
                {
                    if (key == nameof(LoginResponse.authorization)) o[key] = "******";
                    else if (key is nameof(IDRRedeemRecordBean.account) or RequestParams.Address && o[key] is JsonValue v && v.TryGetValue<string>(out var text))
                        o[key] = text.Length <= 4 ? "****" : "****" + text[^4..];
                    else if (o[key] is { } child) Mask(child);
                }
            }
            else if (n is JsonArray a)
            {
                foreach (var child in a) if (child != null) Mask(child);
            }
        }
    }
}
