using Corvella.Server.Economy;

namespace Corvella.Server.Fruit;

/// <summary>The "fruit" economy section is malformed; <see cref="EconomySectionException.Errors"/> lists every problem found.</summary>
public sealed class FruitEconomyException(IReadOnlyList<string> errors) : EconomySectionException("fruit", errors);
