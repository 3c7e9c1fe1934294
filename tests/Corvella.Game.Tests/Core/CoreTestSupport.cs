/*
 * Gives core tests a private game host whose storage, analytics, log and clock can be inspected or
 * set. CoreTestBase builds these parts and registers the store, sink and clock on the host, where
 * game code such as DataManager finds them. Tests then act through the game's own classes and
 * check what arrived in Store, Analytics or Logs. The base class releases the log capture and the
 * host after each test.
 */
using Corvella.Engine;
using Corvella.Engine.Storage;
using Corvella.Game.Ads;
using Corvella.Game.Core;
using Corvella.Game.Tests.Support;

namespace Corvella.Game.Tests.Core;

/// <summary>An in-memory preference store that keeps secrets apart, so tests can see which path a value took.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    public readonly Dictionary<string, object> Values = new();
    public readonly Dictionary<string, string> Secrets = new();
    /// <summary>
    /// Counts calls to Save; nothing is written anywhere.
    /// </summary>
    public int Saves;

    /// <summary>
    /// A value comes back only under the type it was stored with. After SetInt, GetString on the
    /// same key gives the default instead of a converted number.
    /// </summary>
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public bool HasKey(string key) => Values.ContainsKey(key) || Secrets.ContainsKey(key);
    public void SetString(string key, string value) => Values[key] = value;
    public void SetInt(string key, int value) => Values[key] = value;
    public void SetFloat(string key, float value) => Values[key] = value;
    public void SetSecret(string key, string value) => Secrets[key] = value;
    public string GetSecret(string key, string defaultValue = "") => Secrets.TryGetValue(key, out var v) ? v : defaultValue;
    public void DeleteKey(string key) { Values.Remove(key); Secrets.Remove(key); }
    public void DeleteAll() { Values.Clear(); Secrets.Clear(); }
    public void Save() => Saves++;
}

/// <summary>Records analytics events instead of writing them.</summary>
public sealed class RecordingSink : IAnalyticsSink
{
    public readonly List<(string name, Dictionary<string, string> values)> Events = new();
    public IEnumerable<string> Names => Events.Select(e => e.name);
    /// <summary>
    /// Copies the values, so a caller that reuses its dictionary cannot change an event already
    /// recorded.
    /// </summary>
    public void TrackEvent(string name, IReadOnlyDictionary<string, string> values) => Events.Add((name, new Dictionary<string, string>(values)));
    public string DeviceId => "test-attribution-id";
}

/// <summary>Captures engine log lines for the lifetime of a test.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _capture;
    public readonly List<(string level, string message)> Lines = new();

    public LogCapture()
    {
        // The lock keeps lines logged from several threads from corrupting the list.
        _capture = Log.Capture((level, msg) => { lock (Lines) Lines.Add((level, msg)); });
        Debuger.EnableLog = true;
    }

    /// <summary>
    /// Evaluated anew at each enumeration, so it includes lines logged after the property was read.
    /// </summary>
    public IEnumerable<string> Warnings => Lines.Where(l => l.level == "WARN").Select(l => l.message);
    public void Dispose() => _capture.Dispose();
}

/// <summary>
/// A fresh host for core tests with an in-memory store, a recording analytics sink, English, and a
/// fixed local clock registered on it.
/// </summary>
public abstract class CoreTestBase : IDisposable
{
    protected readonly GameHost Host = new();
    protected readonly MemoryPreferenceStore Store = new();
    protected readonly RecordingSink Analytics = new();
    protected readonly LogCapture Logs = new();
    /// <summary>
    /// The clock reads this field at each call, so a test moves time by assigning it.
    /// </summary>
    protected DateTime Now = new(2025, 3, 10, 14, 30, 0);

    protected CoreTestBase()
    {
        Host.SetService<IPreferenceStore>(Store);
        Host.SetService<IAnalyticsSink>(Analytics);
        var clock = FixedClock.On(Host);
        clock.Local = () => Now;
        // Uses the same figures marked as UTC, so 14:30 local is also 14:30 UTC and results do not
        // depend on the machine's time zone.
        clock.Utc = () => DateTime.SpecifyKind(Now, DateTimeKind.Utc);
    }

    /// <summary>
    /// The capture ends first, so lines logged while the host shuts down are not recorded. An
    /// override must call this one to release both.
    /// </summary>
    public virtual void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
