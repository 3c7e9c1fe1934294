using Corvella.Server.Economy;
using Microsoft.Extensions.Logging;

namespace Corvella.Server.Fruit;

/// <summary>
/// The fruit-machine engine for the economy in force. A reloaded file whose "fruit" part is invalid
/// is reported and the previous engine stays in use.
/// </summary>
public sealed class FruitService(ILogger<FruitService> logger)
{
    private readonly SectionEngineCache<FruitEngine> _engines =
        new(s => new FruitEngine(FruitEconomy.FromEconomy(s.Root)), "Fruit-machine", logger);

    public FruitEngine Engine(EconomySnapshot snapshot) => _engines.For(snapshot);
}
