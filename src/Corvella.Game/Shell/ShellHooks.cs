using System.Diagnostics;
using Corvella.Game.Core;

namespace Corvella.Game.Shell;

/// <summary>
/// What the lobby, top bar and settings ask of features they do not own: the coupon
/// redeem screens, the system browser and mail client. The features set these when they start;
/// unset hooks fall back to something a player can read (a "not ready" toast).
/// </summary>
public static class ShellHooks
{
    /// <summary>Opens the coupon redeem screens with a currency word ("Coin" or "Token").</summary>
    public static Action<string>? OpenCouponRedeem { get; set; }
    /// <summary>Opens an address (web page or mail link) outside the game.</summary>
    public static Action<string> OpenUrl { get; set; } = OpenWithSystem;
    /// <summary>The device model named in support mails.</summary>
    public static Func<string> DeviceModel { get; set; } = () => Environment.OSVersion.VersionString;

    public static void Reset()
    {
        OpenCouponRedeem = null;
        OpenUrl = OpenWithSystem;
        DeviceModel = () => Environment.OSVersion.VersionString;
    }

    /// <summary>Hands the address to the desktop's default handler; only web and mail addresses are passed on.</summary>
    public static void OpenWithSystem(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Debuger.LogWarning("Not opening an address that is not a web or mail link: " + url);
            return;
        }
        try
        {
            Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Debuger.LogWarning("No program to open " + uri.Scheme + " links: " + e.Message);
        }
    }
}
