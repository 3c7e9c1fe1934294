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
}
