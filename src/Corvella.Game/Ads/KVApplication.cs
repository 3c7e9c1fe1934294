using Corvella.Engine;
using Corvella.Game.Core;
using Corvella.Game.Sound;

namespace Corvella.Game.Ads;

/// <summary>
/// The application-wide object the native layer addresses by node name: it receives the callback
/// messages, relays the background and foreground notices, and carries the sound player.
/// </summary>
public class KVApplication : Component
{
    public const string NodeName = "_KVLibraryQuillo_";
    public const string DuplicateError = "VQLibrary: There can be only one instance for KVApplication.";

    /// <summary>The current host's application object.</summary>
    public static KVApplication? AppInstance => HostService.Scene<KVApplication>();

    /// <summary>The background and foreground listeners of one host.</summary>
    private sealed class Listeners
    {
        public Action? DidEnterBackground;
        public Action? WillEnterForeground;
    }

    private static Listeners L => HostState.Of<Listeners>();

    public static event Action? onApplicationDidEnterBackground { add => L.DidEnterBackground += value; remove => L.DidEnterBackground -= value; }
    public static event Action? onApplicationWillEnterForeground { add => L.WillEnterForeground += value; remove => L.WillEnterForeground -= value; }

    /// <summary>Set when this object refused to start because another one runs.</summary>
    public bool Rejected { get; private set; }

    /// <summary>The application object of the host, made on the persistent root when missing.</summary>
    public static KVApplication Ensure(GameHost host)
    {
        if (AppInstance is { } existing && existing.Node.Host == host) return existing;
        var node = host.PersistentRoot.Find(NodeName) ?? host.PersistentRoot.AddChild(NodeName);
        return node.GetComponent<KVApplication>() ?? node.AddComponent<KVApplication>();
    }

    protected override void Awake()
    {
        Node.Name = NodeName;
        SuperOnAwake();
    }

    protected virtual void SuperOnAwake()
    {
        if (AppInstance != null && AppInstance != this)
        {
            Rejected = true;
            Debuger.LogError(DuplicateError);
            return;
        }
        HostService.Enter(this);
        // The node must survive scene loads: keep it under the persistent root.
        if (Node.Parent != null && Node.Host != null && Node.Parent == Node.Host.SceneRoot) Node.SetParent(Node.Host.PersistentRoot);
        Host.FocusChanged += OnFocusChanged;
    }

    protected override void Start()
    {
        if (!Rejected) SuperOnStart();
    }

    protected virtual void SuperOnStart()
    {
        // The sound player lives here unless start-up already made one.
        if (KVSound2D.Instance is not { Node.IsDestroyed: false } && Node.GetComponent<KVSound2D>() == null) Node.AddComponent<KVSound2D>();
        OnApplicationStart();
    }

    protected virtual void OnApplicationStart() { }

    protected virtual void SuperLateUpdate() { }

    protected override void Update()
    {
        if (!Rejected) SuperLateUpdate();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(AppInstance, this))
        {
            HostService.Leave(this);
            Host.FocusChanged -= OnFocusChanged;
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused) ApplicationWillEnterForeground();
        else ApplicationDidEnterBackground();
    }

    /// <summary>"Native_Callback": one "tag#$#value#$#action" message.</summary>
    public void Native_Callback(string param) => KVUtils.Native_Callback(param);

    public void ApplicationDidEnterBackground() => L.DidEnterBackground?.Invoke();

    public void ApplicationWillEnterForeground() => L.WillEnterForeground?.Invoke();

    /// <summary>Delivers a native message on the host's main thread, through the application object when there is one.</summary>
    public static void Deliver(GameHost? host, string message)
    {
        void Run()
        {
            if (AppInstance is { } app) app.Native_Callback(message);
            else KVUtils.Native_Callback(message);
        }
        if (host == null) Run();
        else host.Post(Run);
    }
}
