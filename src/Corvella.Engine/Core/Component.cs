namespace Corvella.Engine;

/// <summary>
/// Behaviour attached to a node. Lifecycle: Awake when added; OnEnable whenever the node becomes
/// active in the hierarchy; Start once before the first Update it receives; Update each frame and
/// FixedUpdate each fixed step while enabled and active; OnDisable when it stops being active;
/// OnDestroy once when the node or the component is destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private bool _isEnabledNow;

    public Node Node { get; internal set; } = null!;
    public GameHost Host => Node.Host ?? GameHost.Current ?? throw new InvalidOperationException("No game host.");
    public GameTime Time => Host.Time;

    internal bool Started;
    internal bool Destroyed;
    internal bool Registered;

    /// <summary>True while the component is enabled and its node is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _isEnabledNow;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && Node.ActiveInHierarchy) InternalEnable();
            else if (!value) InternalDisable();
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Whether the host should call Update/FixedUpdate on this component.</summary>
    protected internal virtual bool WantsUpdate => true;

    internal void InternalAwake() => Awake();

    internal void InternalEnable()
    {
        if (_isEnabledNow || !_enabled || Destroyed) return;
        _isEnabledNow = true;
        var host = Node.Host ?? GameHost.Current;
        host?.Register(this);
        OnEnable();
    }

    internal void InternalDisable()
    {
        if (!_isEnabledNow) return;
        _isEnabledNow = false;
        OnDisable();
    }

    internal void InternalStart()
    {
        if (Started) return;
        Started = true;
        Start();
    }

    private List<IDisposable>? _onDestroy;

    /// <summary>Disposes <paramref name="handle"/> when this component is destroyed (bindings, subscriptions).</summary>
    public void AddOnDestroy(IDisposable handle)
    {
        if (Destroyed) { handle.Dispose(); return; }
        (_onDestroy ??= new List<IDisposable>()).Add(handle);
    }

    internal void InternalDestroy()
    {
        if (Destroyed) return;
        InternalDisable();
        Destroyed = true;
        try { OnDestroy(); }
        finally
        {
            if (_onDestroy != null)
            {
                foreach (var h in _onDestroy) h.Dispose();
                _onDestroy = null;
            }
        }
    }

    /// <summary>Removes this component from its node.</summary>
    public void Destroy()
    {
        InternalDestroy();
        Node.RemoveComponent(this);
    }
}
