using Microsoft.Extensions.Logging;

namespace Corvella.Server.Economy;

/// <summary>
/// Holds the current economy snapshot and reloads it when the operator saves the file. A file that
/// fails validation on reload is reported and the previous snapshot stays in force; on start it
/// stops the server with the list of problems.
/// </summary>
public sealed class EconomyProvider : IDisposable
{
    private readonly ILogger _logger;
    private readonly FileSystemWatcher? _watcher;
    private readonly Timer _debounce;
    private volatile EconomySnapshot _current;

    public EconomyProvider(string path, ILogger<EconomyProvider> logger, bool watch = true)
    {
        FilePath = Path.GetFullPath(path);
        _logger = logger;
        _current = EconomyFile.Load(FilePath);
        _debounce = new Timer(_ => Reload(), null, Timeout.Infinite, Timeout.Infinite);
        if (watch) _watcher = TryWatch();
    }

    private FileSystemWatcher? TryWatch()
    {
        try
        {
            var watcher = new FileSystemWatcher(Path.GetDirectoryName(FilePath)!, Path.GetFileName(FilePath))
            {
                NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
            };
            FileSystemEventHandler changed = (_, _) => _debounce.Change(300, Timeout.Infinite);
            watcher.Changed += changed;
            watcher.Created += changed;
            watcher.Renamed += (_, _) => _debounce.Change(300, Timeout.Infinite);
            watcher.EnableRaisingEvents = true;
            return watcher;
        }
        catch (IOException e)
        {
            // Out of file-watch handles (a busy machine): the server still runs, edits need a restart.
            _logger.LogWarning("Economy file {Path} is not watched for changes: {Reason}", FilePath, e.Message);
            return null;
        }
    }

    public string FilePath { get; }

    public EconomySnapshot Current => _current;

    /// <summary>Raised after a successful reload.</summary>
    public event Action<EconomySnapshot>? Reloaded;

    /// <summary>Loads the file again; true when the new content is in force.</summary>
    public bool Reload()
    {
        try
        {
            var next = EconomyFile.Load(FilePath);
            _current = next;
            _logger.LogInformation("Economy file {Path} reloaded", FilePath);
            Reloaded?.Invoke(next);
            return true;
        }
        catch (EconomyFileException e)
        {
            _logger.LogError("Economy file change ignored, the previous economy stays in force. {Problems}", e.Message);
            return false;
        }
    }

    public void Dispose()
    {
        _watcher?.Dispose();
        _debounce.Dispose();
    }
}
