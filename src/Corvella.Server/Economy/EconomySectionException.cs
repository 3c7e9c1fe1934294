namespace Corvella.Server.Economy;

/// <summary>A machine's section of the economy is malformed; <see cref="Errors"/> lists every problem found.</summary>
public class EconomySectionException(string section, IReadOnlyList<string> errors)
    : Exception("invalid " + section + " economy: " + string.Join("; ", errors))
{
    public string Section { get; } = section;
    public IReadOnlyList<string> Errors { get; } = errors;
}
