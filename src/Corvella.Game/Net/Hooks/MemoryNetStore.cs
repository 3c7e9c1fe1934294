namespace Corvella.Game.Net;

/// <summary>An in-memory <see cref="INetStore"/>: used when no preference store is registered (tests, tools).</summary>
public sealed class MemoryNetStore : INetStore
{
    private readonly Dictionary<string, string> _values = new();

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) => _values[key] = value;
    public bool GetBool(string key, string defaultText) =>
        string.Equals(GetString(key, defaultText), "true", StringComparison.OrdinalIgnoreCase);
    public void SetBool(string key, bool value) => _values[key] = value ? "True" : "False";
}
