using System.Diagnostics;
using Corvella.Engine;
using Corvella.Game.Core;

namespace Corvella.Game.Shell;

/// <summary>The desktop itself: its default handler for web and mail links and the operating system's name as the device model.</summary>
public sealed class SystemShell : ISystemShell
{
    public static readonly SystemShell Instance = new();

    private SystemShell() { }

    /// <summary>The shell registered on the current host, else the desktop's.</summary>
    public static ISystemShell Current => HostService.Or<ISystemShell>(Instance);

    public void OpenUrl(string url) => OpenWithSystem(url);

    public string DeviceModel() => Environment.OSVersion.VersionString;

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
