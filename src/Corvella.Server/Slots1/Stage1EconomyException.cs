using Corvella.Server.Economy;

namespace Corvella.Server.Slots1;

/// <summary>The stage-one economy section is malformed; <see cref="Errors"/> lists every problem found.</summary>
public sealed class Stage1EconomyException(IReadOnlyList<string> errors) : EconomySectionException("stage1", errors);
