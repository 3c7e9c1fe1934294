using Corvella.Server.Economy;
using Corvella.Server.Slots1;
using Microsoft.Extensions.Logging;

namespace Corvella.Server.Slots2;

/// <summary>
/// The wild-machine engine for the economy in force. A reloaded file whose "stage2" part is invalid
/// is reported and the previous engine stays in use. Random draws come from the same per-thread
/// generator as stage one's (<see cref="Stage1Service.Rng"/>).
/// </summary>
public sealed class Stage2Service(ILogger<Stage2Service> logger)
{
    private readonly Lock _lock = new();
    private EconomySnapshot? _snapshot;
    private Stage2SpinEngine? _engine;

    public Stage2SpinEngine Engine(EconomySnapshot snapshot)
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
                _engine = new Stage2SpinEngine(Stage2Economy.FromEconomy(snapshot.Root));
            }
            catch (Stage2EconomyException e) when (_engine is not null)
            {
                logger.LogError("Stage-two economy change ignored, the previous one stays in force. {Problems}", e.Message);
            }
            _snapshot = snapshot;
            return _engine;
        }
    }

    [ThreadStatic] private static Stage2SpinResult? t_result;

    public static Stage2SpinResult ResultBuffer => t_result ??= new Stage2SpinResult();
}
