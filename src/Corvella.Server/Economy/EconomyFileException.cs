namespace Corvella.Server.Economy;

/// <summary>The economy file could not be used; the message lists every problem found.</summary>
public sealed class EconomyFileException(string path, IReadOnlyList<string> problems)
    : Exception($"Economy file {path} is not valid:{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}
