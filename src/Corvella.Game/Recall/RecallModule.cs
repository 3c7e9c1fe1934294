using Corvella.Engine;
using Corvella.Game.Layouts;

namespace Corvella.Game.Recall;

/// <summary>The recall's message screen, and the recall itself in a game scene whose host was asked for one (<see cref="RecallRequest"/>).</summary>
public sealed class RecallModule : IPanelModule
{
    public void Register(PanelCatalog catalog)
    {
        catalog.Add<RecallMessagePanel>(PanelLayer.Popup, BuildMessage, order: 90);
        catalog.AddContent("recall", ctx =>
        {
            if (ctx.SceneRoot.Host?.GetService<RecallRequest>() is not { } request) return;
            ctx.SceneRoot.AddChild(RoundRecall.NodeName).AddComponent<RoundRecall>().RoundId = request.RoundId;
        });
    }

    /// <summary>Veil, framed dialog "Bg" with its title, the reason and the button "Bg/BtnOk".</summary>
    public static void BuildMessage(Node panel) => CorePanelsModule.BuildMessageDialog(panel, "BtnOk", "str_recall_back");
}
