using Corvella.Server.Economy;
using Microsoft.Extensions.Logging;

namespace Corvella.Server.Slots1;

/// <summary>
/// The stage-one engine for the economy in force. A reloaded economy file whose stage-one part is
/// invalid is reported and the previous engine stays in use, as the core does for its own tables.
/// </summary>
public sealed class Stage1Service(ILogger<Stage1Service> logger)
{
    private readonly Lock _lock = new();
    private EconomySnapshot? _snapshot;
    private Stage1SpinEngine? _engine;

    public Stage1SpinEngine Engine(EconomySnapshot snapshot)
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
                _engine = new Stage1SpinEngine(Stage1Economy.FromEconomy(snapshot.Root));
            }
            catch (Stage1EconomyException e) when (_engine is not null)
            {
                logger.LogError("Stage-one economy change ignored, the previous one stays in force. {Problems}", e.Message);
            }
            _snapshot = snapshot;
            return _engine;
        }
    }

    /// <summary>The live outcome source of the calling thread (the system's secure generator); handlers use it without awaiting.</summary>
    public static SecureOutcomeRandom Rng => SecureOutcomeRandom.ForThisThread();

    /// <summary>A result buffer per thread, reused by every spin on it.</summary>
    [ThreadStatic] private static Stage1SpinResult? t_result;

    public static Stage1SpinResult ResultBuffer => t_result ??= new Stage1SpinResult();
}
