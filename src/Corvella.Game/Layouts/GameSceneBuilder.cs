using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;

namespace Corvella.Game.Layouts;

/// <summary>
/// Builds the "Game" scene: a backdrop, the game controller with the object pool, and the panel
/// manager node with one child per <see cref="PanelLayer"/> holding every registered panel, named
/// after its class. Panels are built switched off; the manager shows those not hidden at start.
/// A panel whose build fails is left out (logged) so the scene still starts.
/// </summary>
public static class GameSceneBuilder
{
    public const string ControllerNode = "GameController";
    public const string PoolNode = "GameFactory";
    public const string ManagerNode = "UIPanelManager";
    public const string BackdropNode = "Bg";

    public static UIPanelManager Build(Node root, PanelCatalog? catalog = null)
    {
        catalog ??= PanelCatalog.Default;

        var backdrop = root.AddChild(BackdropNode).Stretch();
        backdrop.AddComponent<Image>().Texture = CommonArt.Background(Palette.Lobby);

        var controllerNode = root.AddChild(ControllerNode);
        var controller = controllerNode.AddComponent<GameController>();
        controller.pool = controllerNode.AddChild(PoolNode).AddComponent<GameFactory>();

        var managerNode = root.AddChild(ManagerNode).Stretch();
        var layers = new Dictionary<PanelLayer, Node>();
        foreach (var layer in Enum.GetValues<PanelLayer>())
            layers[layer] = managerNode.AddChild(layer.ToString()).Stretch();

        foreach (var entry in catalog.Panels)
        {
            Node? node = null;
            try
            {
                node = entry.Make();
                // Switched off before it joins the scene: the manager decides what shows at start.
                node.SetActive(false);
                if (node.Name != entry.Name) throw new InvalidOperationException($"the node is named '{node.Name}'");
                if (node.GetComponent<UIPanelBase>() == null) throw new InvalidOperationException("the node has no panel component");
                layers[entry.Layer].AddChild(node);
            }
            catch (Exception e)
            {
                Debuger.LogError($"Panel {entry.Name} could not be built and is left out: {e.Message}");
                node?.Destroy();
            }
        }

        var manager = managerNode.AddComponent<UIPanelManager>();

        var context = new GameSceneContext(root, controller, manager);
        foreach (var (name, build) in catalog.Content)
        {
            try { build(context); }
            catch (Exception e) { Debuger.LogError($"Scene content {name} could not be built: {e}"); }
        }
        return manager;
    }
}
