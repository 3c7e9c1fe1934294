using System.Numerics;
using Corvella.Engine.Input;
using Corvella.Engine.Rendering;

namespace Corvella.Engine;

/// <summary>
/// Owns the node roots, the clocks and the frame loop. The same host runs with a window
/// (a real renderer driven by the window runner) or headless (null renderer, frames advanced by <see cref="Step"/>).
///
/// Frame order: clock advance; the <see cref="Scheduler"/> (work added since the last frame from
/// any thread, in the order added, such as request completions and native messages; then delayed
/// and repeating work that has come due, node delays included); pointer and key input; fixed steps
/// of 0.02 s; Start of components enabled since the last frame; Update; frame systems in ascending
/// order (timed sequences, tweens, pools...); draw.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float DesignWidth = 720f;
    public const float DesignHeight = 1280f;

    // Follows the logical flow (awaits, tasks started from it), so hosts of tests running side
    // by side never see each other; a thread that never met a host sees none.
    private static readonly AsyncLocal<GameHost?> _current = new();

    /// <summary>The host of the calling flow: the last one created, made current or ticked on it.</summary>
    public static GameHost? Current => _current.Value;

    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly Dictionary<Type, object> _services = new();
    private double _fixedAccumulator;
    private int _mainThreadId;

    public GameHost(IRenderer? renderer = null, bool headless = true)
    {
        Headless = headless;
        Renderer = renderer ?? new NullRenderer();
        SceneRoot = MakeRoot("Scene");
        PersistentRoot = MakeRoot("Persistent");
        OverlayRoot = MakeRoot("Overlay");
        Input = new InputSystem(this);
        Scheduler = new Scheduler(Time, ReportException);
        _mainThreadId = Environment.CurrentManagedThreadId;
        _current.Value = this;
    }

    private Node MakeRoot(string name)
    {
        var root = new Node(name) { Size = new Vector2(DesignWidth, DesignHeight), Pivot = Vector2.Zero };
        root.Host = this;
        return root;
    }

    public bool Headless { get; }
    public GameTime Time { get; } = new();
    public IRenderer Renderer { get; set; }
    public InputSystem Input { get; }
    /// <summary>Next-frame, delayed and repeating work of this host; safe to add to from any thread.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>Root of the current scene; emptied when another scene loads.</summary>
    public Node SceneRoot { get; }
    /// <summary>Root for nodes that survive scene loads (services, singletons).</summary>
    public Node PersistentRoot { get; }
    /// <summary>Root drawn above everything else (ad overlay, developer tools).</summary>
    public Node OverlayRoot { get; }

    public IEnumerable<Node> Roots { get { yield return SceneRoot; yield return PersistentRoot; yield return OverlayRoot; } }

    public string SceneName { get; private set; } = "";
    public event Action<string>? SceneLoaded;

    /// <summary>Raised when the window gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;
    /// <summary>Raised once when the application is about to quit.</summary>
    public event Action? Quitting;
    public bool QuitRequested { get; private set; }

    internal bool IsRootNode(Node n) => n == SceneRoot || n == PersistentRoot || n == OverlayRoot;

    /// <summary>Makes this host the current one of the calling flow and its thread the main thread.</summary>
    public void MakeCurrent() { _current.Value = this; _mainThreadId = Environment.CurrentManagedThreadId; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    // ---- services ----

    // Services are looked up from worker threads too (the game's logger and static helpers read
    // their state off the host), so the registry is locked.
    public void SetService<T>(T service) where T : class
    {
        lock (_services) _services[typeof(T)] = service;
    }

    public T? GetService<T>() where T : class
    {
        lock (_services) return _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    }

    public T Service<T>() where T : class => GetService<T>() ?? throw new InvalidOperationException($"Service {typeof(T).Name} is not registered.");

    /// <summary>The registered service, made by <paramref name="create"/> on first use (once, whichever thread asks first).</summary>
    public T GetOrAddService<T>(Func<T> create) where T : class
    {
        lock (_services)
        {
            if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
            var made = create();
            _services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>Unregisters <paramref name="service"/> if it is still the one registered for <typeparamref name="T"/>.</summary>
    public bool RemoveService<T>(T service) where T : class
    {
        lock (_services)
        {
            if (!_services.TryGetValue(typeof(T), out var s) || !ReferenceEquals(s, service)) return false;
            return _services.Remove(typeof(T));
        }
    }

    // ---- systems ----

    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class, IFrameSystem
    {
        var s = GetSystem<T>();
        if (s != null) return s;
        s = create();
        AddSystem(s);
        return s;
    }

    // ---- main thread ----

    /// <summary>Queues work for the start of the next frame, in order; safe from any thread.</summary>
    public void Post(Action action) => Scheduler.Post(action);

    // ---- scenes ----

    /// <summary>Destroys the current scene's nodes and builds the next one.</summary>
    public void LoadScene(string name, Action<Node> build)
    {
        SceneRoot.DestroyChildren();
        SceneName = name;
        build(SceneRoot);
        SceneLoaded?.Invoke(name);
    }

    // ---- frame loop ----

    internal void Register(Component c)
    {
        if (!c.Registered)
        {
            c.Registered = true;
            _components.Add(c);
        }
        if (!c.Started) _pendingStart.Add(c);
    }

    /// <summary>Runs one frame of <paramref name="realSeconds"/> without drawing.</summary>
    public void Tick(float realSeconds)
    {
        if (!ReferenceEquals(_current.Value, this)) _current.Value = this;
        Time.Advance(realSeconds);

        Scheduler.Update();

        Input.Dispatch();

        _fixedAccumulator += Time.DeltaTime;
        while (_fixedAccumulator >= GameTime.FixedStep - 1e-9)
        {
            _fixedAccumulator -= GameTime.FixedStep;
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (!c.IsActiveAndEnabled || !c.Started || !c.WantsUpdate) continue;
                // Called directly, not through Guard: a delegate per component per frame adds up.
                try { c.FixedUpdate(); }
                catch (Exception e) { ReportException(e); }
            }
        }

        RunStarts();

        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsActiveAndEnabled || !c.Started || !c.WantsUpdate) continue;
            try { c.Update(); }
            catch (Exception e) { ReportException(e); }
        }

        RunStarts();

        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Tick(Time); }
            catch (Exception e) { ReportException(e); }
        }

        // Drop components that are gone for good; disabled ones re-register on enable.
        _components.RemoveAll(c =>
        {
            if (c.Destroyed || !c.IsActiveAndEnabled) { c.Registered = false; return true; }
            return false;
        });
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
                if (c.IsActiveAndEnabled && !c.Started) Guard(c.InternalStart);
        }
    }

    /// <summary>Draws every root in order through the current renderer.</summary>
    public void Draw()
    {
        Renderer.BeginFrame();
        var ctx = new DrawContext(Renderer);
        foreach (var root in Roots) DrawNode(root, Matrix3x2.Identity, 1f, ref ctx);
        Renderer.EndFrame();
    }

    private void DrawNode(Node node, Matrix3x2 parent, float parentAlpha, ref DrawContext ctx)
    {
        if (!node.ActiveSelf) return;
        float alpha = parentAlpha * node.Alpha;
        if (alpha <= 0.001f) return;
        var m = node.Parent == null ? Matrix3x2.Identity : node.LocalMatrix * parent;
        ctx.Matrix = m;
        ctx.Alpha = alpha;
        int clips = 0;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IDrawable d && comps[i].IsActiveAndEnabled)
            {
                ctx.Matrix = m; ctx.Alpha = alpha; ctx.Node = node;
                d.Draw(ref ctx);
            }
            if (comps[i] is IClipper clip && comps[i].IsActiveAndEnabled)
            {
                Renderer.PushClip(node.WorldRect);
                clips++;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], m, alpha, ref ctx);
        for (int i = 0; i < clips; i++) Renderer.PopClip();
    }

    /// <summary>Headless: advances <paramref name="seconds"/> of real time in frames of at most <paramref name="maxFrame"/> seconds.</summary>
    public void Step(double seconds, double maxFrame = 1.0 / 60.0)
    {
        if (seconds <= 0) { Tick(0); return; }
        int frames = Math.Max(1, (int)Math.Ceiling(seconds / maxFrame - 1e-9));
        float dt = (float)(seconds / frames);
        for (int i = 0; i < frames; i++) Tick(dt);
    }

    /// <summary>Runs frames until the condition holds or the time limit passes; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 10, double frame = 1.0 / 60.0)
    {
        double t = 0;
        while (!condition())
        {
            if (t >= maxSeconds) return false;
            Tick((float)frame);
            t += frame;
        }
        return true;
    }

    /// <summary>Whether the window has the keyboard (true until a window says otherwise; headless hosts always have it).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Whether the window is minimised: the window runner then stops the clocks (frames of no time) until it is back.</summary>
    public bool IsMinimized { get; private set; }

    /// <summary>The player is elsewhere: the window lost the keyboard or is minimised. Sound is held meanwhile.</summary>
    public bool InBackground => !HasFocus || IsMinimized;

    public void NotifyFocus(bool focused)
    {
        HasFocus = focused;
        // The release of a key held when the window lost the keyboard never arrives.
        if (!focused) Input.CancelHeldKeys();
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Raised when the window is minimised (true) or shown again (false).</summary>
    public event Action<bool>? MinimizedChanged;

    public void NotifyMinimized(bool minimized)
    {
        if (IsMinimized == minimized) return;
        IsMinimized = minimized;
        if (minimized) Input.CancelHeldKeys();
        MinimizedChanged?.Invoke(minimized);
    }

    /// <summary>Asks the loop to end after this frame; raises <see cref="Quitting"/> once.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Unhandled exceptions of game code are reported here and the frame goes on.</summary>
    public event Action<Exception>? UnhandledException;

    private void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { ReportException(e); }
    }

    /// <summary>Reports an exception of game code caught by an engine system, so one fault does not stop the frame.</summary>
    public void ReportException(Exception e)
    {
        if (UnhandledException != null) UnhandledException(e);
        else Log.Error("Unhandled exception in frame: " + e);
    }

    public void Dispose()
    {
        foreach (var r in Roots) r.DestroyChildren();
        Scheduler.CancelAll();
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        object[] services;
        lock (_services) services = _services.Values.ToArray();
        foreach (var s in services) if (s is IDisposable d && s != this) d.Dispose();
        if (ReferenceEquals(_current.Value, this)) _current.Value = null;
    }
}

/// <summary>A per-frame engine service ticked after component updates (tweens, sequences, pools...).</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first. Sequences 100, tweens 200.</summary>
    int Order { get; }
    void Tick(GameTime time);
}
