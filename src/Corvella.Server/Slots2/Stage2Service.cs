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
    private readonly SectionEngineCache<Stage2SpinEngine> _engines =
        new(s => new Stage2SpinEngine(Stage2Economy.FromEconomy(s.Root)), "Stage-two", logger);

    public Stage2SpinEngine Engine(EconomySnapshot snapshot) => _engines.For(snapshot);

    [ThreadStatic] private static Stage2SpinResult? t_result;

    public static Stage2SpinResult ResultBuffer => t_result ??= new Stage2SpinResult();
}
