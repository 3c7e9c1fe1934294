namespace Corvella.Server.Slots2;

/// <summary>The stage-two economy section is malformed; <see cref="Errors"/> lists every problem found.</summary>
public sealed class Stage2EconomyException(IReadOnlyList<string> errors)
    : Exception("invalid stage2 economy: " + string.Join("; ", errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
