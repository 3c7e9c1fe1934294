using System.Globalization;
using System.Text.Json;
using Corvella.Engine;
using Corvella.Engine.Storage;

namespace Corvella.Game.Core;

/// <summary>
/// Typed access to the preference store. Booleans are stored as the text "True"/"False"; integer
/// arrays as a length plus one integer per element; integer maps as JSON text. The login token
/// goes through the store's encrypted values, so callers keep using plain Get/SetString.
/// </summary>
public static class DataManager
{
    /// <summary>Keys whose values are credentials and must be encrypted at rest.</summary>
    private static readonly HashSet<string> SecretKeys = new(StringComparer.Ordinal) { PrefKeys.User_Token };

    /// <summary>The store in use: the current host's registered preference store.</summary>
    public static IPreferenceStore Store =>
        GameHost.Current?.GetService<IPreferenceStore>()
            ?? throw new InvalidOperationException("No preference store: register an IPreferenceStore service on the game host.");

    public static bool IsSecretKey(string key) => SecretKeys.Contains(key);

    public static void SetString(string key, string value)
    {
        if (SecretKeys.Contains(key)) Store.SetSecret(key, value ?? "");
        else Store.SetString(key, value ?? "");
    }

    public static string GetString(string key, string defaultValue = "")
    {
        var store = Store;
        return SecretKeys.Contains(key) ? store.GetSecret(key, defaultValue) : store.GetString(key, defaultValue);
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void SetBool(string key, bool value) => Store.SetString(key, value ? "True" : "False");

    /// <summary>Reads a boolean stored as text; anything but "true" (any case) is false.</summary>
    public static bool GetBool(string key, string defaultValue = "False")
    {
        var text = Store.GetString(key, defaultValue);
        return string.Equals(text?.Trim(), "true", StringComparison.OrdinalIgnoreCase);
    }

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetIntArray(string key, int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var store = Store;
        var baseKey = key + "IntArray";
        store.SetInt(baseKey, values.Length);
        for (int i = 0; i < values.Length; i++)
            store.SetInt(baseKey + i.ToString(CultureInfo.InvariantCulture), values[i]);
    }

    public static int[] GetIntArray(string key)
    {
        var store = Store;
        var baseKey = key + "IntArray";
        int length = Math.Max(0, store.GetInt(baseKey, 0));
        var result = new int[length];
        for (int i = 0; i < length; i++)
            result[i] = store.GetInt(baseKey + i.ToString(CultureInfo.InvariantCulture), 0);
        return result;
    }

    public static void SetIntDictionary(string key, IReadOnlyDictionary<int, int> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var text = JsonSerializer.Serialize(map.ToDictionary(kv => kv.Key.ToString(CultureInfo.InvariantCulture), kv => kv.Value));
        Store.SetString(key, text);
    }

    /// <summary>The stored map; empty when absent or not a map of integers (the bad text is logged).</summary>
    public static Dictionary<int, int> GetIntDictionary(string key)
    {
        var result = new Dictionary<int, int>();
        var text = Store.GetString(key, "");
        if (string.IsNullOrWhiteSpace(text)) return result;
        try
        {
            var raw = JsonSerializer.Deserialize<Dictionary<string, int>>(text);
            if (raw == null) return result;
            foreach (var (k, v) in raw)
                if (int.TryParse(k, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ik)) result[ik] = v;
        }
        catch (JsonException)
        {
            Debuger.LogWarning("Stored value of " + key + " is not an integer map; using an empty one");
        }
        return result;
    }

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Erases the whole store.</summary>
    public static void ClearData() => Store.DeleteAll();

    /// <summary>Writes pending changes to disk now.</summary>
    public static void Save() => Store.Save();
}
