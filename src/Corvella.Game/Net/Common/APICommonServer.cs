using System.Globalization;
using Corvella.Engine;
using Corvella.Engine.Net;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Protocol;

namespace Corvella.Game.Net;

/// <summary>
/// Reports the player's A/B groups to the shared reporting server as HTML-form posts. Answers are
/// only logged; a failed report changes nothing in the game.
/// </summary>
public sealed class APICommonServer : BaseSingleton<APICommonServer>
{
    public const string FormContentType = "application/x-www-form-urlencoded";

    /// <summary>The reporting server's base URL, ending in "/".</summary>
    public string mBaseURL = "";

    private IHttpTransport? _transport;


    public IHttpTransport? Transport
    {
        get => _transport ?? (Node?.Host ?? GameHost.Current)?.GetService<IHttpTransport>();
        set => _transport = value;
    }

    protected override void Awake()
    {
        var url = BuildSettings.Current.CommonServerUrl;
        mBaseURL = url.EndsWith('/') ? url : url + "/";
    }

    public override void Setup() { }

    /// <summary>Sends one A/B report; the answer (or the error text) is logged.</summary>
    public void SendAB(string no, string name, string group, string groupName)
    {
        var settings = BuildSettings.Current;
        var form = new List<KeyValuePair<string, string>>
        {
            new(AbTestReportFields.AfId, Platform.AppflyersID()),
            new(AbTestReportFields.BundleId, Platform.BoundleID()),
            new(AbTestReportFields.Nonce, GameTools.GetTimeStamp(true).ToString(CultureInfo.InvariantCulture)),
            new(AbTestReportFields.Timestamp, GameTools.GetTimestamp().ToString(CultureInfo.InvariantCulture)),
            new(AbTestReportFields.TestNo, no),
            new(AbTestReportFields.TestName, name),
            new(AbTestReportFields.TestGroup, group),
            new(AbTestReportFields.TestGroupName, groupName),
            new(AbTestReportFields.AppKey, settings.CommonAppKey),
            new(AbTestReportFields.Signature, settings.CommonSignature),
        };
        SendRequest(mBaseURL + ServicePaths.AbTestReport, answer => Debuger.Log(">>>>>发送AB分组返回: " + answer), form);
    }

    /// <summary>A POST of the form when one is given, else a GET of the URL.</summary>
    public static HttpRequestData GetRequest(string url, IReadOnlyList<KeyValuePair<string, string>>? form)
    {
        var noHeaders = new Dictionary<string, string>();
        if (form == null) return new HttpRequestData("GET", url, noHeaders);
        var body = string.Join("&", form.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value ?? "")));
        return new HttpRequestData("POST", url, noHeaders, body, FormContentType);
    }

    /// <summary>Sends once (no re-sends); the callback gets the answer text, or the error description.</summary>
    public void SendRequest(string url, Action<string> callback, IReadOnlyList<KeyValuePair<string, string>>? form = null)
    {
        var transport = Transport;
        if (transport == null)
        {
            callback("No HTTP transport is registered.");
            return;
        }
        transport.Send(GetRequest(url, form), result =>
        {
            if (result.IsTransportFailure || result.Status >= 400)
                callback(result.Error ?? ("HTTP/1.1 " + result.Status));
            else
                callback(result.Body ?? "");
        });
    }
}
