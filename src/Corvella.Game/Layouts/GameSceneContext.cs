using Corvella.Engine;
using Corvella.Game.Core;

namespace Corvella.Game.Layouts;

/// <summary>What a scene-content builder gets: the scene, its game controller and its panels.</summary>
public sealed class GameSceneContext
{
    internal GameSceneContext(Node sceneRoot, GameController controller, UIPanelManager manager)
    {
        SceneRoot = sceneRoot;
        Controller = controller;
        Manager = manager;
    }

    public Node SceneRoot { get; }
    public GameController Controller { get; }
    public UIPanelManager Manager { get; }

    /// <summary>The node of a registered panel, by class name.</summary>
    public Node? Panel(string className) => Manager.GetPanel(className)?.Node;
}
