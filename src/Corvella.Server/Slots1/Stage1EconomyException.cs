namespace Corvella.Server.Slots1;

/// <summary>The stage-one economy section is malformed; <see cref="Errors"/> lists every problem found.</summary>
public sealed class Stage1EconomyException(IReadOnlyList<string> errors)
    : Exception("invalid stage1 economy: " + string.Join("; ", errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
