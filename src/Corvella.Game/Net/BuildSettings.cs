using System.Reflection;
using System.Text.Json;
using Corvella.Protocol;

namespace Corvella.Game.Net;

/// <summary>
/// The client's build settings: server addresses, the request-signing key and the reporting
/// server's credentials. Read once from the embedded "BuildSettings.json"; the app may replace
/// the server address at start (for example "--server URL") through <see cref="Current"/>.
/// </summary>
public sealed class BuildSettings
{
    public bool IsTest { get; set; }
    public bool IsDebug { get; set; }
    public int MainServerVersion { get; set; } = 18;
    /// <summary>Game-server base URL of release builds; ends in "/api/".</summary>
    public string ReleaseServerUrl { get; set; } = "";
    /// <summary>Game-server base URL used when <see cref="IsTest"/> is set.</summary>
    public string DebugServerUrl { get; set; } = "";
    /// <summary>Request-signing key shared with the game server: 32 ASCII letters and digits.</summary>
    public string SigningKey { get; set; } = "";
    /// <summary>Base URL of the reporting (common) server; ends in "/".</summary>
    public string CommonServerUrl { get; set; } = "";
    /// <summary>The reporting server's application key: 16 ASCII letters and digits.</summary>
    public string CommonAppKey { get; set; } = "";
    /// <summary>Fixed signature sent with every report: 32 upper-case hexadecimal digits.</summary>
    public string CommonSignature { get; set; } = "";
    /// <summary>Support e-mail address shown by the settings panel.</summary>
    public string SupportEmail { get; set; } = "";
    /// <summary>Terms-of-service page.</summary>
    public string TermsUrl { get; set; } = "";
    /// <summary>Privacy-policy page.</summary>
    public string PrivacyUrl { get; set; } = "";
    /// <summary>The offer wall's application key: 32 hexadecimal digits.</summary>
    public string OfferWallKey { get; set; } = "";

    /// <summary>The current host's settings: registered at start, else loaded from the embedded file on first use.</summary>
    public static BuildSettings Current =>
        Corvella.Engine.GameHost.Current?.GetOrAddService(LoadEmbedded) ?? LoadEmbedded();

    /// <summary>The game-server base URL for this build (test or release), always ending in "/".</summary>
    public string ServerUrl()
    {
        var url = IsTest ? DebugServerUrl : ReleaseServerUrl;
        return url.EndsWith('/') ? url : url + "/";
    }

    /// <summary>
    /// Points the client at another server: a bare origin gets the "/api/" prefix, and the reporting
    /// server moves to the same origin's "/common/" unless <paramref name="commonUrl"/> says otherwise.
    /// </summary>
    public void UseServer(string baseUrl, string? commonUrl = null)
    {
        var url = baseUrl.TrimEnd('/');
        var api = ServicePaths.GameApi.TrimEnd('/');
        if (url.EndsWith(api, StringComparison.Ordinal)) url = url[..^api.Length];
        ReleaseServerUrl = DebugServerUrl = url + ServicePaths.GameApi;
        CommonServerUrl = commonUrl ?? url + ServicePaths.DefaultReportingServer;
    }

    public static BuildSettings LoadEmbedded()
    {
        var asm = typeof(BuildSettings).Assembly;
        using var stream = asm.GetManifestResourceStream("Corvella.Game.Net.BuildSettings.json")
            ?? throw new InvalidOperationException("The build settings file is missing from the game assembly.");
        var settings = JsonSerializer.Deserialize<BuildSettings>(stream, new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip })
            ?? throw new InvalidOperationException("The build settings file is empty.");
        settings.Validate();
        return settings;
    }

    /// <summary>Rejects settings the server would never accept, so a bad build fails at start, not per request.</summary>
    public void Validate()
    {
        if (SigningKey.Length != 32 || !SigningKey.All(char.IsAsciiLetterOrDigit))
            throw new InvalidOperationException("The signing key must be 32 ASCII letters and digits.");
        if (!Uri.TryCreate(ServerUrl(), UriKind.Absolute, out _))
            throw new InvalidOperationException("The game-server base URL is not an absolute URL.");
    }
}
