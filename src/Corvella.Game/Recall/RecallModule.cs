using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;
using Corvella.Game.Layouts;
using Corvella.Game.Widgets;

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
    public static void BuildMessage(Node panel)
    {
        var veil = panel.AddChild("Veil").Stretch();
        var veilImage = veil.AddComponent<Image>();
        veilImage.Texture = CoreArt.Veil;
        veilImage.RaycastTarget = true;
        veil.AddComponent<ScreenVeil>();

        const int w = CorePanelsModule.DialogWidth, h = CorePanelsModule.DialogHeight;
        var bg = panel.AddChild("Bg");
        bg.Size = new Vector2(w, h);
        bg.AddComponent<Image>().Texture = CommonArt.Panel(w, h, ribbon: true);

        var title = bg.AddChild("Title");
        title.Position = new Vector2(0, -186);
        title.Size = new Vector2(420, 56);
        var titleText = title.AddComponent<Text>();
        titleText.FontSize = 34;
        titleText.BestFit = true;
        titleText.OutlineWidth = 2;
        titleText.OutlineColor = Color.Hex("#5A0010");

        var message = bg.AddChild("Text");
        message.Position = new Vector2(0, -10);
        message.Size = new Vector2(520, 170);
        var messageText = message.AddComponent<Text>();
        messageText.FontSize = 32;
        messageText.Wrap = true;
        messageText.BestFit = true;
        messageText.MinFontSize = 18;

        var button = bg.AddChild("BtnOk");
        button.Position = new Vector2(0, 140);
        button.Size = new Vector2(CorePanelsModule.ButtonWidth, CorePanelsModule.ButtonHeight);
        button.AddComponent<Image>().Texture = CommonArt.Button(ButtonStyle.Green, CorePanelsModule.ButtonWidth, CorePanelsModule.ButtonHeight);
        button.AddComponent<Button>();
        var label = button.AddChild("Text").Stretch(10, 0, 10, 8);
        var labelText = label.AddComponent<Text>();
        labelText.FontSize = 34;
        labelText.BestFit = true;
        labelText.OutlineWidth = 2;
        labelText.OutlineColor = Color.Hex("#0B4A1E");
        labelText.Value = Localization.GetTextWithKey("str_recall_back");
        var local = label.AddComponent<LocalAttr>();
        local.text_Target = labelText;
        local.text_key = "str_recall_back";
    }
}
