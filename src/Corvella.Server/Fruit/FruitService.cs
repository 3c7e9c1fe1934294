using Corvella.Server.Economy;
using Microsoft.Extensions.Logging;

namespace Corvella.Server.Fruit;

/// <summary>
/// The fruit-machine engine for the economy in force. A reloaded file whose "fruit" part is invalid
/// is reported and the previous engine stays in use.
/// </summary>
public sealed class FruitService(ILogger<FruitService> logger)
{
    private readonly Lock _lock = new();
    private EconomySnapshot? _snapshot;
    private FruitEngine? _engine;

    public FruitEngine Engine(EconomySnapshot snapshot)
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
                _engine = new FruitEngine(FruitEconomy.FromEconomy(snapshot.Root));
            }
            catch (FruitEconomyException e) when (_engine is not null)
            {
                logger.LogError("Fruit-machine economy change ignored, the previous one stays in force. {Problems}", e.Message);
            }
            _snapshot = snapshot;
            return _engine;
        }
    }
}
