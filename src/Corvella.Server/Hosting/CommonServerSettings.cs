using Corvella.Protocol;

namespace Corvella.Server.Hosting;

/// <summary>The "Common" section: the reporting server that runs on the same host.</summary>
public sealed class CommonServerSettings
{
    public const string SectionName = "Common";

    /// <summary>Path prefix of the reporting server; the client's common base URL is this host plus this path.</summary>
    public string BasePath { get; set; } = ServicePaths.DefaultReportingServer;

    /// <summary>Application key the reports must carry (16 letters and digits).</summary>
    public string AppKey { get; set; } = "";

    /// <summary>Fixed report signature (32 upper-case hexadecimal digits).</summary>
    public string Signature { get; set; } = "";

    public void Validate()
    {
        if (!BasePath.StartsWith('/') || !BasePath.EndsWith('/') || BasePath == ServicePaths.GameApi)
            throw new InvalidOperationException("Common:BasePath must start and end with '/' and differ from /api/.");
        if (AppKey.Length != 16 || !AppKey.All(char.IsAsciiLetterOrDigit))
            throw new InvalidOperationException("Common:AppKey must be 16 ASCII letters and digits.");
        if (Signature.Length != 32 || !Signature.All(c => char.IsAsciiDigit(c) || c is >= 'A' and <= 'F'))
            throw new InvalidOperationException("Common:Signature must be 32 upper-case hexadecimal digits.");
    }
}
