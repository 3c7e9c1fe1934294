namespace Corvella.Server.Fruit;

/// <summary>The "fruit" economy section is malformed; <see cref="Errors"/> lists every problem found.</summary>
public sealed class FruitEconomyException(IReadOnlyList<string> errors)
    : Exception("invalid fruit economy: " + string.Join("; ", errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
