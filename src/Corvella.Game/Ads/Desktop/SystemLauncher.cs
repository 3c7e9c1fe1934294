using System.Diagnostics;
using System.Runtime.InteropServices;
using Corvella.Game.Core;

namespace Corvella.Game.Ads;

/// <summary>Opens links in the system's handler and writes the clipboard.</summary>
public interface ISystemLauncher
{
    /// <summary>Opens an http(s) or mailto link; false when it was refused or could not be started.</summary>
    bool OpenUrl(string url);
    /// <summary>Puts text on the clipboard; false when no clipboard tool was available.</summary>
    bool SetClipboard(string text);
}

/// <summary>
/// The desktop's own launcher. The link is handed to the system opener as one argument (never
/// through a shell or a command line), and only web and mail links are accepted.
/// </summary>
public sealed class SystemLauncher : ISystemLauncher
{
    /// <summary>The current host's launcher (registered, else one made for it).</summary>
    public static ISystemLauncher Current =>
        Corvella.Engine.GameHost.Current?.GetOrAddService<ISystemLauncher>(static () => new SystemLauncher()) ?? new SystemLauncher();

    /// <summary>The last text put on the clipboard (also when no clipboard tool is installed).</summary>
    public string LastClipboardText { get; private set; } = "";

    /// <summary>Accepts absolute http, https and mailto links only.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeMailto) return false;
        uri = u;
        return true;
    }

    public bool OpenUrl(string url)
    {
        if (!IsAllowed(url, out var uri))
        {
            Debuger.LogWarning("Link refused (only http, https and mailto are opened): " + url);
            return false;
        }
        var (file, prefix) = Opener();
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in prefix) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(uri!.AbsoluteUri);
        return Start(psi, null);
    }

    public bool SetClipboard(string text)
    {
        LastClipboardText = text ?? "";
        foreach (var (file, args) in ClipboardTools())
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            if (Start(psi, LastClipboardText)) return true;
        }
        Debuger.LogWarning("No clipboard tool found; the text is kept in the game only");
        return false;
    }

    private static (string file, string[] prefix) Opener()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return ("rundll32", new[] { "url.dll,FileProtocolHandler" });
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return ("open", Array.Empty<string>());
        return ("xdg-open", Array.Empty<string>());
    }

    private static IEnumerable<(string, string[])> ClipboardTools()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) { yield return ("clip", Array.Empty<string>()); yield break; }
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) { yield return ("pbcopy", Array.Empty<string>()); yield break; }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) yield return ("wl-copy", Array.Empty<string>());
        yield return ("xclip", new[] { "-selection", "clipboard" });
        yield return ("xsel", new[] { "--clipboard", "--input" });
    }

    private static bool Start(ProcessStartInfo psi, string? stdin)
    {
        try
        {
            var p = Process.Start(psi);
            if (p == null) return false;
            // Drain the outputs so a chatty opener never blocks on a full pipe; the process is not waited for.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (stdin != null)
            {
                p.StandardInput.Write(stdin);
                p.StandardInput.Close();
            }
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) => p.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debuger.LogWarning("Could not start " + psi.FileName + ": " + e.Message);
            return false;
        }
    }
}
