using System.Reflection;
using Corvella.Engine;
using Corvella.Game.Core;

namespace Corvella.Game.Layouts;

/// <summary>
/// Which panels the game scene has, on which layer, and how each one's node tree is built; plus
/// the scene content that is not a panel (machine controllers). Features add theirs from an
/// <see cref="IPanelModule"/>; the game scene builder reads <see cref="Default"/>.
/// </summary>
public sealed class PanelCatalog
{
    /// <summary>One panel: its class name, layer, order in the layer and how its node (panel component included) is made.</summary>
    public sealed record Entry(string Name, PanelLayer Layer, int Order, int Sequence, Func<Node> Make)
    {
        /// <summary>The layout part alone (no panel component), when the panel was added with one.</summary>
        public Action<Node>? Layout { get; init; }
    }

    private readonly Dictionary<string, Entry> _panels = new(StringComparer.Ordinal);
    private readonly List<(string name, Action<GameSceneContext> build)> _content = new();
    private int _sequence;
    private bool _frozen;

    // The same for every host and never changed once built; a test adds its panels to a clone.
    private static readonly Lazy<PanelCatalog> BuildCatalog = new(() => FromModules(typeof(PanelCatalog).Assembly).Freeze());

    /// <summary>The catalogue of this build: every <see cref="IPanelModule"/> of the game assembly, registered once; read-only.</summary>
    public static PanelCatalog Default => BuildCatalog.Value;

    /// <summary>Whether the catalogue refuses changes (<see cref="Default"/> does).</summary>
    public bool IsReadOnly => _frozen;

    /// <summary>Builds a catalogue from the modules of an assembly.</summary>
    public static PanelCatalog FromModules(Assembly assembly)
    {
        var catalog = new PanelCatalog();
        var modules = assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IPanelModule).IsAssignableFrom(t)
                        && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in modules) ((IPanelModule)Activator.CreateInstance(type)!).Register(catalog);
        return catalog;
    }

    /// <summary>
    /// Adds (or replaces) the panel of class <typeparamref name="T"/>: its node, named after the class
    /// and stretched over the screen, is built by <paramref name="build"/>, then the panel component is
    /// added (so its set-up finds the children by path). Lower <paramref name="order"/> is drawn first
    /// within the layer; equal orders keep registration order.
    /// </summary>
    public PanelCatalog Add<T>(PanelLayer layer, Action<Node>? build = null, int order = 0) where T : UIPanelBase, new()
    {
        ThrowIfReadOnly();
        var name = typeof(T).Name;
        _panels[name] = new Entry(name, layer, order, _sequence++, () =>
        {
            var node = new Node(name).Stretch();
            build?.Invoke(node);
            node.AddComponent<T>();
            return node;
        })
        { Layout = build };
        return this;
    }

    /// <summary>
    /// Adds (or replaces) a panel whose layout code builds the whole node itself, panel component
    /// included: <paramref name="create"/> returns a detached node named <paramref name="className"/>
    /// with its own anchors and size (a top bar need not cover the screen).
    /// </summary>
    public PanelCatalog AddNode(string className, PanelLayer layer, Func<Node> create, int order = 0)
    {
        ThrowIfReadOnly();
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(create);
        _panels[className] = new Entry(className, layer, order, _sequence++, create);
        return this;
    }

    public bool Remove<T>() where T : UIPanelBase => Remove(typeof(T).Name);

    public bool Remove(string className)
    {
        ThrowIfReadOnly();
        return _panels.Remove(className);
    }

    public bool Contains(string className) => _panels.ContainsKey(className);

    /// <summary>
    /// Adds scene content built after the panels, before the first frame: typically a machine
    /// controller that sets itself on <see cref="GameSceneContext.Controller"/>.
    /// </summary>
    public PanelCatalog AddContent(string name, Action<GameSceneContext> build)
    {
        ThrowIfReadOnly();
        _content.RemoveAll(c => c.name == name);
        _content.Add((name, build));
        return this;
    }

    /// <summary>Panels in build order: by layer, then order, then registration.</summary>
    public IReadOnlyList<Entry> Panels =>
        _panels.Values.OrderBy(e => e.Layer).ThenBy(e => e.Order).ThenBy(e => e.Sequence).ToList();

    public IReadOnlyList<(string name, Action<GameSceneContext> build)> Content => _content;

    private PanelCatalog Freeze()
    {
        _frozen = true;
        return this;
    }

    private void ThrowIfReadOnly()
    {
        if (_frozen) throw new InvalidOperationException("The build's panel catalogue is read-only; add to a clone.");
    }

    /// <summary>A changeable copy, to add test panels to without touching the default.</summary>
    public PanelCatalog Clone()
    {
        var copy = new PanelCatalog { _sequence = _sequence };
        foreach (var (k, v) in _panels) copy._panels[k] = v;
        copy._content.AddRange(_content);
        return copy;
    }
}
