using Corvella.Engine;
using Corvella.Engine.Storage;

namespace Corvella.Game.Net;

/// <summary>
/// The store the network layer uses: the one set explicitly (the game's data manager), else the
/// host's preference store, else an in-memory store for the rest of the run.
/// </summary>
public static class NetStore
{
    private static readonly MemoryNetStore Fallback = new();
    private static PreferenceNetStore? _wrapped;
    private static IPreferenceStore? _wrappedOf;

    public static INetStore? Override { get; set; }

    public static INetStore Current
    {
        get
        {
            if (Override != null) return Override;
            var prefs = GameHost.Current?.GetService<IPreferenceStore>();
            if (prefs == null) return Fallback;
            if (!ReferenceEquals(prefs, _wrappedOf)) { _wrapped = new PreferenceNetStore(prefs); _wrappedOf = prefs; }
            return _wrapped!;
        }
    }
}
