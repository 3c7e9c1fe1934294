/*
 * Writes analytics events to a local text file, one JSON object per line. TrackEvent first builds
 * the whole line in memory through BuildLine, then appends it to FilePath under a lock. DeviceId
 * is only exposed to callers and is not part of the line.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Corvella.Game.Ads;

/// <summary>
/// Appends each event as one JSON object per line — time (UTC, ISO 8601), account, event name
/// and values — to a file in the data folder. Write failures are logged once and the event dropped.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    /// <summary>
    /// Guards the append and _failureLogged, so lines from several threads do not mix.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Asked again for each event, so a changed account shows in later lines.
    /// </summary>
    private readonly Func<string?> _account;
    private readonly Func<DateTime> _utcNow;
    private bool _failureLogged;

    public JsonLinesAnalyticsSink(string path, string deviceId, Func<string?>? account = null, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        DeviceId = deviceId;
        _account = account ?? (() => null);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }
    public string DeviceId { get; }

    public void TrackEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        string line;
        try
        {
            // Runs before the lock and before the file is touched, so an event that fails to build
            // leaves no partial line.
            line = BuildLine(name, values);
        }
        catch (Exception e)
        {
            Core.Debuger.LogWarning("Analytics event could not be built: " + e.Message);
            return;
        }
        lock (_gate)
        {
            try
            {
                var dir = Path.GetDirectoryName(FilePath);
                // A bare file name has an empty directory part, which CreateDirectory would
                // reject. An existing folder is left as it is.
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.AppendAllText(FilePath, line + "\n", new UTF8Encoding(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The flag is not reset after a later success, so a sink logs one write failure in
                // its lifetime.
                if (_failureLogged) return;
                _failureLogged = true;
                Core.Debuger.LogWarning("Analytics log not writable (" + FilePath + "): " + e.Message);
            }
        }
    }

    private string BuildLine(string name, IReadOnlyDictionary<string, string> values)
    {
        using var buffer = new MemoryStream();
        // The writer has its own inner block because disposing it flushes the last bytes; the
        // buffer may be read only after that.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // The invariant culture keeps ":" as the time separator whatever the machine's locale.
            w.WriteString("time", _utcNow().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            var account = _account();
            if (string.IsNullOrEmpty(account)) w.WriteNull("account");
            else w.WriteString("account", account);
            w.WriteString("event", name);
            if (values.Count > 0)
            {
                w.WriteStartObject("values");
                foreach (var (k, v) in values) w.WriteString(k, v);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
