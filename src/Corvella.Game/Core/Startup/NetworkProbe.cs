using Corvella.Engine.Net;
using Corvella.Game.Net;

namespace Corvella.Game.Core;

/// <summary>
/// Whether the network is usable. On the desktop that means the game server answers at all: any
/// HTTP answer from its base address counts, a refused or timed-out connection does not. The
/// answer arrives on the main thread, in a later frame.
/// </summary>
public static class NetworkProbe
{
    /// <summary>How long one probe waits for the server.</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Replaces the probe (a native bridge, tests); the HTTP probe when null.</summary>
    public static Action<Action<bool>>? Override { get; set; }

    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public static void IsNetworkAvailable(Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (Override != null) { Override(answer); return; }
        var transport = APIManager.Instance?.Transport;
        if (transport == null)
        {
            // Nothing to reach the server with: only the machine's own view is left.
            answer(System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable());
            return;
        }
        var request = new HttpRequestData("GET", BuildSettings.Current.ServerUrl(), NoHeaders, null, null, Timeout);
        transport.Send(request, result => answer(!result.IsTransportFailure));
    }
}
