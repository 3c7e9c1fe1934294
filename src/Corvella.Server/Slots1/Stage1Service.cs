using Corvella.Server.Economy;
using Microsoft.Extensions.Logging;

namespace Corvella.Server.Slots1;

/// <summary>
/// The stage-one engine for the economy in force. A reloaded economy file whose stage-one part is
/// invalid is reported and the previous engine stays in use, as the core does for its own tables.
/// </summary>
public sealed class Stage1Service(ILogger<Stage1Service> logger)
{
    private readonly SectionEngineCache<Stage1SpinEngine> _engines =
        new(s => new Stage1SpinEngine(Stage1Economy.FromEconomy(s.Root)), "Stage-one", logger);

    public Stage1SpinEngine Engine(EconomySnapshot snapshot) => _engines.For(snapshot);

    /// <summary>The live outcome source of the calling thread (the system's secure generator); handlers use it without awaiting.</summary>
    public static SecureOutcomeRandom Rng => SecureOutcomeRandom.ForThisThread();

    /// <summary>A result buffer per thread, reused by every spin on it.</summary>
    [ThreadStatic] private static Stage1SpinResult? t_result;

    public static Stage1SpinResult ResultBuffer => t_result ??= new Stage1SpinResult();
}
