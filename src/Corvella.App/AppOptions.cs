/*
 * Turns the command line, plus one environment variable, into an immutable record. Parse starts
 * from defaults, applies the environment first and then walks the arguments left to right,
 * replacing the record with a changed copy at each option, so a later setting overrides an earlier
 * one. The first bad value ends the walk, and exactly one half of the returned pair is non-null.
 */
namespace Corvella.App;

/// <summary>The command line of <c>corvella</c>.</summary>
public sealed record AppOptions
{
    public int? AutomationPort { get; init; }
    public string? DataDir { get; init; }
    public bool Gallery { get; init; }
    public int? BenchFrames { get; init; }
    public string? ServerUrl { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>A stored round of the device's account to show on its machine instead of playing.</summary>
    public long? RecallRound { get; init; }

    public const string Usage =
        "usage: corvella [--server URL] [--data-dir DIR] [--automation PORT] [--gallery] [--bench-frames N] [--recall ROUND_ID]";

    /// <summary>Parses the arguments; a bad argument yields an error text instead of options.</summary>
    public static (AppOptions? options, string? error) Parse(IReadOnlyList<string> args, Func<string, string?>? env = null)
    {
        // The lookup can be passed in, so a caller can parse without touching the real process
        // environment.
        env ??= Environment.GetEnvironmentVariable;
        var o = new AppOptions();
        var envPort = env("CORVELLA_AUTOMATION");
        if (!string.IsNullOrEmpty(envPort))
        {
            // A malformed variable fails the parse even when a valid --automation follows, since
            // the arguments have not been read yet.
            if (!TryPort(envPort, out var p)) return (null, $"CORVELLA_AUTOMATION must be a port number, got '{envPort}'");
            o = o with { AutomationPort = p };
        }
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value is not read again as an option. Null means
            // the option was the last argument.
            string? Next()
            {
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--automation":
                    {
                        var v = Next();
                        if (v == null || !TryPort(v, out var p)) return (null, "--automation needs a port number (1-65535)");
                        o = o with { AutomationPort = p };
                        break;
                    }
                case "--data-dir":
                    {
                        var v = Next();
                        if (string.IsNullOrWhiteSpace(v)) return (null, "--data-dir needs a folder");
                        // Made absolute here, so a relative folder is resolved against the working
                        // directory at parse time.
                        o = o with { DataDir = Path.GetFullPath(v) };
                        break;
                    }
                case "--gallery": o = o with { Gallery = true }; break;
                case "--bench-frames":
                    {
                        var v = Next();
                        if (v == null || !int.TryParse(v, out var n) || n <= 0) return (null, "--bench-frames needs a positive number of frames");
                        o = o with { BenchFrames = n };
                        break;
                    }
                case "--server":
                    {
                        var v = Next();
                        // The scheme is checked as well because other absolute URIs, such as file
                        // ones, also pass TryCreate.
                        if (v == null || !Uri.TryCreate(v, UriKind.Absolute, out var u) || (u.Scheme != "http" && u.Scheme != "https"))
                            return (null, "--server needs an http(s) URL");
                        // Drops all trailing slashes, so a path ending in "/api//" is kept as
                        // "/api".
                        o = o with { ServerUrl = v.TrimEnd('/') };
                        break;
                    }
                case "--recall":
                    {
                        var v = Next();
                        // NumberStyles.None admits digits only: "+5", "-5" and " 5" fail in the
                        // parse, and "0" fails the test after it.
                        if (v == null || !long.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id) || id <= 0)
                            return (null, "--recall needs a round id (a positive whole number)");
                        o = o with { RecallRound = id };
                        break;
                    }
                case "-h":
                // Parsing goes on after the help flag, so a bad argument behind it still gives an
                // error.
                case "--help": o = o with { ShowHelp = true }; break;
                default: return (null, $"unknown option '{a}'");
            }
        }
        return (o, null);
    }

    private static bool TryPort(string s, out int port) => int.TryParse(s, out port) && port is > 0 and < 65536;
}
