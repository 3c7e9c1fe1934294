namespace Corvella.Engine.Storage;

/// <summary>
/// Typed key/value preferences persisted in one file. Writes are atomic; a damaged file is moved
/// aside and the store starts from defaults. Keys marked secret are encrypted at rest.
/// </summary>
public interface IPreferenceStore
{
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    bool HasKey(string key);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    /// <summary>Stores a value encrypted at rest (tokens).</summary>
    void SetSecret(string key, string value);
    string GetSecret(string key, string defaultValue = "");
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes pending changes to disk now.</summary>
    void Save();
}
