using Corvella.Engine;
using Corvella.Game.Core;

namespace Corvella.Game.Wild;

/// <summary>Takes and gives back the wild machine's pooled cells, overlays and lines.</summary>
public interface IWildPool
{
    Node? Take(PoolId id);
    void Give(PoolId id, Node node);
}

/// <summary>What the wild machine's cells and columns reach through the current host.</summary>
public static class WildServices
{
    /// <summary>The scene's machine controller, when one is alive.</summary>
    public static WildSlotsController? Controller => HostService.Scene<WildSlotsController>();

    /// <summary>The game's object pool when the scene has one, else copies made and destroyed on the spot.</summary>
    public static IWildPool Pool => HostService.Or<IWildPool>(GameFactoryPool.Instance);

    /// <summary>The machine's effect layer, or overlays laid straight on their cells.</summary>
    public static WildEffectController Effects => Controller?.effectController ?? HostService.Scene<WildEffectController>() ?? WildEffectController.Detached;
}

/// <summary>The pool of the game controller's factory; kinds it has no template for are built here.</summary>
internal sealed class GameFactoryPool : IWildPool
{
    public static readonly GameFactoryPool Instance = new();

    public Node? Take(PoolId id)
    {
        var factory = GameController.Instance?.pool;
        var node = factory?.pools.ContainsKey((int)id) == true || factory?.configs.Exists(c => c.id == id) == true
            ? factory!.Get(id, true)
            : WildItemFactory.Build(id);
        if (node == null) return null;
        node.SetActive(true);
        return node;
    }

    public void Give(PoolId id, Node node)
    {
        var factory = GameController.Instance?.pool;
        if (factory != null && factory.configs.Exists(c => c.id == id)) factory.Reclaim(id, node);
        else node.Destroy();
    }
}
