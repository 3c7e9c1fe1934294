using Corvella.Engine.Storage;

namespace Corvella.Game.Net;

/// <summary>
/// <see cref="INetStore"/> over the engine preference store: booleans as "True"/"False" text, and the
/// login token kept encrypted at rest.
/// </summary>
public sealed class PreferenceNetStore : INetStore
{
    public const string TokenKey = "User_Token";
    private readonly IPreferenceStore _store;

    public PreferenceNetStore(IPreferenceStore store) { _store = store; }

    public string GetString(string key, string defaultValue) =>
        key == TokenKey ? _store.GetSecret(key, defaultValue) : _store.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        if (key == TokenKey) _store.SetSecret(key, value);
        else _store.SetString(key, value);
    }

    public bool GetBool(string key, string defaultText) =>
        string.Equals(_store.GetString(key, defaultText), "true", StringComparison.OrdinalIgnoreCase);

    public void SetBool(string key, bool value) => _store.SetString(key, value ? "True" : "False");
}
