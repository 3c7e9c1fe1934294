using Corvella.Server.Economy;

namespace Corvella.Server.Slots2;

/// <summary>The stage-two economy section is malformed; <see cref="Errors"/> lists every problem found.</summary>
public sealed class Stage2EconomyException(IReadOnlyList<string> errors) : EconomySectionException("stage2", errors);
