using Corvella.Engine;

namespace Corvella.Game.Core;

/// <summary>
/// The host's registry seen from the game: scene components that the game reaches by a well-known
/// <c>Instance</c> (the panel manager, the machines' controllers…) register themselves on their
/// host while alive, and the outside services a module calls (interfaces such as the loading
/// overlay or the reward panels) are registered by the scene that owns them.
/// </summary>
public static class HostService
{
    /// <summary>The live component registered as <typeparamref name="T"/> on the current host, or null.</summary>
    public static T? Scene<T>() where T : Component =>
        GameHost.Current?.GetService<T>() is { Node.IsDestroyed: false } c ? c : null;

    /// <summary>Registers a scene component as the host's <typeparamref name="T"/>; call from Awake.</summary>
    public static void Enter<T>(T component) where T : Component => component.Host.SetService(component);

    /// <summary>Unregisters it again if it is still the registered one; call from OnDestroy.</summary>
    public static void Leave<T>(T component) where T : Component => (component.Node.Host ?? GameHost.Current)?.RemoveService(component);

    /// <summary>The interface registered on the current host, or <paramref name="fallback"/> when none is.</summary>
    public static T Or<T>(T fallback) where T : class => GameHost.Current?.GetService<T>() ?? fallback;
}
