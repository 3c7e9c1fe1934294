using System.Text.Json.Nodes;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Net;
using Corvella.Game.Tests.Net;

namespace Corvella.Game.Tests.Ads;

/// <summary>
/// A headless game with the desktop platform installed: our ad network (seeded, 1 s loads, 5 s
/// videos), the desktop native layer, the network layer on a scripted transport.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public const string RewardUnit = "unit-reward-1";
    public readonly NetFixture Net;
    public readonly DesktopAdSettings Settings;

    public AdFixture(Action<DesktopAdSettings>? configure = null, bool init = true)
    {
        Net = new NetFixture("Game");
        Localization.Instance.Setup();
        Settings = new DesktopAdSettings { LoadLatencySeconds = 1, VideoSeconds = 5, FillRate = 1, Seed = 7, ConsentApplies = false };
        configure?.Invoke(Settings);
        // Conversion reports go through the host's transport.
        Net.Host.SetService<Corvella.Engine.Net.IHttpTransport>(Net.Http);
        DesktopPlatform.Install(Net.Host, Settings);
        if (init)
        {
            Controller.InitMaxAds(RewardUnit, "");
            Net.Host.Step(Settings.LoadLatencySeconds + 0.1);
        }
    }

    public GameHost Host => Net.Host;
    public DesktopAdNetwork Network => DesktopPlatform.Network!;
    public DesktopNativeLibrary Native => DesktopPlatform.Native!;
    public MaxAdsController Controller => MaxAdsController.Instance!;

    public AdVideoPanel? Overlay => Host.OverlayRoot.Find(nameof(AdVideoPanel))?.GetComponent<AdVideoPanel>();

    public void Click(Node root, string path)
    {
        var node = root.Find(path) ?? throw new InvalidOperationException("no node " + path);
        var button = node.GetComponent<Button>() ?? throw new InvalidOperationException("no button at " + path);
        Assert.True(node.ActiveInHierarchy, path + " is not shown");
        button.InvokeClick();
    }

    /// <summary>The JSON parameters of the last request sent to a game-server path.</summary>
    public JsonObject LastParams(string path)
    {
        var sent = Net.Http.Sent.Last(s => s.Url.Contains("/api/" + path, StringComparison.Ordinal));
        if (sent.Method == "GET") throw new InvalidOperationException("GET request");
        return (JsonNode.Parse(sent.Body!) as JsonObject)!;
    }

    public void Dispose() => Net.Dispose();
}
