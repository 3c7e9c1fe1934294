using Corvella.Engine;
using Corvella.Game.Net;

namespace Corvella.Game.Slots1;

/// <summary>
/// Lives with the game scene: the services registered through it point into the scene, so they are
/// unregistered from the host when the scene goes (a later scene registers its own).
/// </summary>
public sealed class PresentationScope : Component
{
    public const string NodeName = "Stage1Presentation";

    private readonly List<Action> _leave = new();

    protected override bool WantsUpdate => false;

    /// <summary>The scope of a scene, made on first use.</summary>
    public static PresentationScope Of(Node sceneRoot) =>
        sceneRoot.Find(NodeName)?.GetComponent<PresentationScope>() ?? sceneRoot.AddChild(NodeName).AddComponent<PresentationScope>();

    /// <summary>Registers <paramref name="service"/> as the host's <typeparamref name="T"/> until the scene goes.</summary>
    public T Register<T>(T service) where T : class
    {
        var host = Host;
        host.SetService(service);
        _leave.Add(() => host.RemoveService(service));
        return service;
    }

    protected override void OnDestroy()
    {
        foreach (var leave in _leave) leave();
        _leave.Clear();
    }
}
