using Microsoft.Extensions.Logging;

namespace Corvella.Server.Economy;

/// <summary>
/// A machine's engine built from the economy in force, rebuilt once per new snapshot. A reloaded file
/// whose section is invalid is reported and the previous engine stays in use; at the first build the
/// problem is thrown, so an invalid section stops the server on start.
/// </summary>
public sealed class SectionEngineCache<TEngine>(Func<EconomySnapshot, TEngine> build, string what, ILogger logger)
    where TEngine : class
{
    private readonly Lock _lock = new();
    private EconomySnapshot? _snapshot;
    private TEngine? _engine;

    public TEngine For(EconomySnapshot snapshot)
    {
        var engine = _engine;
        if (ReferenceEquals(snapshot, _snapshot) && engine is not null)
            return engine;
        lock (_lock)
        {
            if (ReferenceEquals(snapshot, _snapshot) && _engine is not null)
                return _engine;
            try
            {
                _engine = build(snapshot);
            }
            catch (EconomySectionException e) when (_engine is not null)
            {
                logger.LogError("{What} economy change ignored, the previous one stays in force. {Problems}", what, e.Message);
            }
            _snapshot = snapshot;
            return _engine;
        }
    }
}
