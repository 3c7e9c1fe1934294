using System.Collections.Concurrent;

namespace Corvella.Server.Protocol;

/// <summary>Which game paths are mapped, with their method, so placeholders and the unknown-path answer know what exists.</summary>
public sealed class GameEndpointRegistry
{
    private readonly ConcurrentDictionary<string, string> _methods = new(StringComparer.Ordinal);

    public void Add(string path, string method)
    {
        if (!_methods.TryAdd(path, method))
            throw new InvalidOperationException($"The game endpoint '{path}' is mapped twice.");
    }

    public bool IsMapped(string path) => _methods.ContainsKey(path);

    public string? MethodOf(string path) => _methods.TryGetValue(path, out var m) ? m : null;

    public IReadOnlyCollection<string> Paths => _methods.Keys.ToArray();
}
