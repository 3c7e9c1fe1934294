/*
 * Formats each exception as one UTC-stamped entry and appends it, opening and closing the file on
 * every call.
 */
using System.Globalization;

namespace Corvella.App;

/// <summary>Appends unhandled exceptions, with the time, to "crash.log" in the data folder.</summary>
public sealed class CrashLog
{
    private readonly string _path;
    private readonly object _gate = new();

    public CrashLog(string path) { _path = path; }

    public string FilePath => _path;

    public void Write(string kind, Exception e)
    {
        var entry = $"[{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)}Z] {kind}: {e}{Environment.NewLine}";
        // Handlers may fire on different threads; the lock keeps their entries from colliding on
        // the file.
        lock (_gate)
        {
            try
            {
                // The folder may not exist yet when an early failure is logged.
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                File.AppendAllText(_path, entry);
            }
            catch (IOException) { Console.Error.Write(entry); }
            catch (UnauthorizedAccessException) { Console.Error.Write(entry); }
        }
    }
}
