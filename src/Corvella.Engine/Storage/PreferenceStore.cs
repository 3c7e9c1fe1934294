/*
 * Keeps typed settings in an in-memory dictionary and mirrors them to a JSON file. The constructor
 * loads the file once, and later reads take their entries from memory. A change updates the
 * dictionary, raises _version and re-arms a one-shot timer, whose callback serialises the whole
 * dictionary and replaces the file through AtomicFile. Comparing _version with _savedVersion shows
 * whether anything is pending, so the timer, Save and Dispose can share one write routine. Secrets
 * pass through SecretBox on the way in and out; the dictionary holds only their encrypted text.
 */
using System.Globalization;
using System.Text.Json;

namespace Corvella.Engine.Storage;

/// <summary>
/// Preferences in one JSON file ("prefs.json") in the data folder. Every value keeps its type:
/// reading a key as another type gives the default, as the game's key table expects. Changes are
/// written a short while after the last one (or at once by <see cref="Save"/>), atomically, so a
/// crash mid-write leaves the previous file intact. A damaged file is moved aside and the store
/// starts from defaults. Secrets are AES-GCM encrypted under the install's key file.
/// Safe to use from any thread; the game uses it from the main thread.
/// </summary>
public sealed class PreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.json";
    /// <summary>
    /// Without this file the stored secrets cannot be decrypted, though the other preferences still
    /// load.
    /// </summary>
    public const string KeyFileName = "prefs.key";
    public static readonly TimeSpan DefaultSaveDelay = TimeSpan.FromSeconds(1);
    private const int FormatVersion = 1;

    private enum Kind { String, Int, Float, Secret }

    /// <summary>
    /// Only the field matching Kind carries data. The others stay at "" or 0, so the record's value
    /// equality in Put compares just what is stored.
    /// </summary>
    private readonly record struct Entry(Kind Kind, string Text, int Int, float Float);

    /// <summary>
    /// Maps the property name that wraps each value in the file to its kind. Serialize writes the
    /// same names as literals, so both must change together, and entries saved under a dropped name
    /// would no longer load.
    /// </summary>
    private static readonly Dictionary<string, Kind> KindNames = new(StringComparer.Ordinal)
    {
        ["string"] = Kind.String,
        ["int"] = Kind.Int,
        ["float"] = Kind.Float,
        ["secret"] = Kind.Secret,
    };

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards _values and both version counters. It is held only for work in memory, not during
    /// file access, so a slow disk does not stall readers.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Admits one writer at a time, since all writes share one temporary file name. It is taken
    /// before _gate; nesting them the other way round could deadlock.
    /// </summary>
    private readonly object _writeGate = new();
    private readonly SecretBox _secrets;
    private readonly TimeSpan _saveDelay;
    private readonly Timer _timer;
    private long _version;
    /// <summary>
    /// The value of _version whose content last reached the disk. Both start at 0 and Load raises
    /// neither, so a freshly loaded store has nothing pending.
    /// </summary>
    private long _savedVersion;
    private bool _disposed;

    /// <summary>A store in the user's default data folder.</summary>
    public PreferenceStore() : this(AppPaths.DefaultDataDirectory()) { }

    /// <param name="dataDirectory">Folder of the preference and key files; created when missing.</param>
    /// <param name="saveDelay">How long after the last change the file is written; <see cref="Timeout.InfiniteTimeSpan"/> writes only on <see cref="Save"/>.</param>
    public PreferenceStore(string dataDirectory, TimeSpan? saveDelay = null)
    {
        DataDirectory = Path.GetFullPath(dataDirectory);
        Directory.CreateDirectory(DataDirectory);
        FilePath = Path.Combine(DataDirectory, FileName);
        _secrets = new SecretBox(Path.Combine(DataDirectory, KeyFileName));
        _saveDelay = saveDelay ?? DefaultSaveDelay;
        // Created stopped; ScheduleSave arms it. The callback runs on a thread-pool thread, so the
        // locks matter even when the game uses a single thread.
        _timer = new Timer(_ => SaveQuietly(), null, Timeout.Infinite, Timeout.Infinite);
        Load();
    }

    public string DataDirectory { get; }
    public string FilePath { get; }

    /// <summary>Test hook: runs between the durable temporary write and the rename.</summary>
    internal Action<string>? BeforeCommit { get; set; }

    /// <summary>True while changes wait to be written.</summary>
    public bool HasUnsavedChanges { get { lock (_gate) return _version != _savedVersion; } }

    // ---- reads ----

    public string GetString(string key, string defaultValue = "")
    {
        // A key holding a secret also gives the default here, so its encrypted text does not leak
        // out as an ordinary string.
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public bool HasKey(string key)
    {
        // True for an entry of any kind, so GetInt may still return its default for a key that
        // exists.
        lock (_gate) return _values.ContainsKey(key);
    }

    public string GetSecret(string key, string defaultValue = "")
    {
        string sealedValue;
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var e) || e.Kind != Kind.Secret) return defaultValue;
            sealedValue = e.Text;
        }
        // Decrypts outside _gate because the first use may read the key file.
        var plain = _secrets.Decrypt(key, sealedValue);
        if (plain == null)
        {
            Log.Warn($"Preference secret '{key}' cannot be decrypted; using the default.");
            return defaultValue;
        }
        return plain;
    }

    // ---- writes ----

    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, value ?? "", 0, 0));
    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, "", value, 0));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, "", 0, value));

    public void SetSecret(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Each encryption uses a fresh nonce, so storing the same secret again gives different
        // text. Put then sees a change and schedules a write.
        Put(key, new Entry(Kind.Secret, _secrets.Encrypt(key, value ?? ""), 0, 0));
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            // Removing an absent key changes nothing, so it neither raises the version nor causes
            // a write.
            if (!_values.Remove(key)) return;
            _version++;
        }
        ScheduleSave();
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _version++;
        }
        ScheduleSave();
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Setting an equal value of the same kind is ignored, so code may set a preference
            // repeatedly without touching the disk. The same number under another kind counts as a
            // change.
            if (_values.TryGetValue(key, out var old) && old == entry) return;
            _values[key] = entry;
            _version++;
        }
        ScheduleSave();
    }

    private void ScheduleSave()
    {
        if (_disposed || _saveDelay == Timeout.InfiniteTimeSpan) return;
        // Each call restarts the countdown. With a delay of 1 s, changes at 0 s and 0.6 s lead to
        // one write at about 1.6 s. The infinite period keeps the timer from repeating.
        try { _timer.Change(_saveDelay, Timeout.InfiniteTimeSpan); }
        catch (ObjectDisposedException) { }
    }

    // ---- persistence ----

    /// <summary>Writes pending changes now. Failures are logged and the changes stay pending.</summary>
    public void Save() => SaveQuietly();

    /// <returns>Whether the file on disk now holds every change.</returns>
    private bool SaveQuietly()
    {
        lock (_writeGate)
        {
            byte[] bytes;
            long version;
            lock (_gate)
            {
                // A second caller that waited on _writeGate often ends here, because the first one
                // already wrote its changes.
                if (_version == _savedVersion) return true;
                // Version and bytes are taken under one lock, so the number describes exactly the
                // content being written.
                version = _version;
                bytes = Serialize();
            }
            try
            {
                AtomicFile.Write(FilePath, bytes, userOnly: true, BeforeCommit);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences could not be written to {FilePath}: {e.Message}");
                // _savedVersion is left alone, so the next change, Save or Dispose tries again.
                return false;
            }
            // Stores the captured number, not the current _version. If version 5 was written while
            // a setter moved _version to 6, the store still reports unsaved changes and the later
            // change gets its own write.
            lock (_gate) _savedVersion = version;
            return true;
        }
    }

    /// <summary>
    /// The caller must hold _gate, because this enumerates _values. Each entry becomes an object
    /// with one property named after its kind, so an int 3 under "lives" is written as "lives": {
    /// "int": 3 }.
    /// </summary>
    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            // Dictionary order is not guaranteed; sorting by ordinal key gives the same contents
            // the same file.
            foreach (var (key, e) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.String: w.WriteString("string", e.Text); break;
                    case Kind.Secret: w.WriteString("secret", e.Text); break;
                    case Kind.Int: w.WriteNumber("int", e.Int); break;
                    case Kind.Float:
                        // JSON has no NaN or infinities; keep them as their invariant text.
                        if (float.IsFinite(e.Float)) w.WriteNumber("float", e.Float);
                        else w.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The writer has been disposed by now, which flushes its buffer into the stream. Taking
        // the array inside its using block could cut the JSON short.
        return ms.ToArray();
    }

    private void Load()
    {
        // A leftover temporary file means a write stopped before its rename, so the main file
        // still holds the last completed save.
        AtomicFile.DiscardLeftover(FilePath);
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        // A failed read says nothing about the content, so the file is not moved aside as damaged.
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences could not be read from {FilePath}: {e.Message}; using defaults.");
            return;
        }
        if (!TryParse(bytes, out var error))
        {
            _values.Clear();
            // Moving the file keeps its content for inspection; otherwise the next save would
            // replace it.
            var moved = AtomicFile.MoveAside(FilePath);
            Log.Error($"Preference file {FilePath} is damaged ({error}); moved to {moved ?? "(could not move)"}; using defaults.");
        }
    }

    private bool TryParse(byte[] bytes, out string error)
    {
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            // Valid JSON of the wrong shape counts as damage too: {} fails here with "no values
            // object".
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            {
                error = "no values object";
                return false;
            }
            foreach (var p in values.EnumerateObject())
            {
                // One bad entry costs only itself. The assignment leaves the version alone,
                // because loaded values are already on disk.
                if (TryReadEntry(p.Value, out var entry)) _values[p.Name] = entry;
                else Log.Warn($"Preference '{p.Name}' has an unreadable value; dropped.");
            }
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Accepts an object with exactly one property, whose name gives the kind and whose value must
    /// suit it. { "int": 3 } passes; {}, { "int": 3, "float": 1 } and { "int": "3" } are refused.
    /// </summary>
    private static bool TryReadEntry(JsonElement v, out Entry entry)
    {
        entry = default;
        if (v.ValueKind != JsonValueKind.Object) return false;
        using var it = v.EnumerateObject();
        if (!it.MoveNext()) return false;
        var p = it.Current;
        if (it.MoveNext() || !KindNames.TryGetValue(p.Name, out var kind)) return false;
        var x = p.Value;
        switch (kind)
        {
            case Kind.String when x.ValueKind == JsonValueKind.String:
            case Kind.Secret when x.ValueKind == JsonValueKind.String:
                entry = new Entry(kind, x.GetString()!, 0, 0);
                return true;
            // A fraction or a number beyond 32 bits fails TryGetInt32 and drops to the default
            // case.
            case Kind.Int when x.ValueKind == JsonValueKind.Number && x.TryGetInt32(out var i):
                entry = new Entry(Kind.Int, "", i, 0);
                return true;
            case Kind.Float when x.ValueKind == JsonValueKind.Number && x.TryGetSingle(out var f):
                entry = new Entry(Kind.Float, "", 0, f);
                return true;
            // Reads back the text form that Serialize uses for NaN and the infinities.
            case Kind.Float when x.ValueKind == JsonValueKind.String
                                 && float.TryParse(x.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var g):
                entry = new Entry(Kind.Float, "", 0, g);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Writes what is pending and stops the save timer.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        // Set before the timer goes, so later changes no longer arm it. The final save then waits
        // on _writeGate for any write in progress and stores what remains.
        _disposed = true;
        _timer.Dispose();
        SaveQuietly();
    }
}
