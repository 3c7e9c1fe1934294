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
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    private static readonly IReadOnlyDictionary<string, string> NoHeaders = new Dictionary<string, string>();

    public static void IsNetworkAvailable(Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (Corvella.Engine.GameHost.Current?.GetService<INetworkCheck>() is { } check) { check.IsNetworkAvailable(answer); return; }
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

/// <summary>Replaces the HTTP probe when registered on the host (a native bridge, tests).</summary>
public interface INetworkCheck
{
    void IsNetworkAvailable(Action<bool> answer);
}
