/*
 * Registers two panels with the catalog and supplies the builders that fill their nodes. Both
 * builders begin with Veil, which has to be the first child so that the dialog or ring added after
 * it draws on top. BuildLoginExpire gets its dialog from BuildMessageDialog, which localizes only
 * the button label and returns the title and message texts for the caller to fill.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;
using Corvella.Game.Widgets;

namespace Corvella.Game.Layouts;

/// <summary>The core's own panels: the login-expired dialog and the loading overlay, both on the top layer.</summary>
public sealed class CorePanelsModule : IPanelModule
{
    /// <summary>
    /// ArtWarmup asks for the dialog frame and the green button at these same sizes; a literal size
    /// in the builder could stop matching the pictures painted ahead.
    /// </summary>
    public const int DialogWidth = 620, DialogHeight = 460, ButtonWidth = 320, ButtonHeight = 100;

    public void Register(PanelCatalog catalog)
    {
        catalog.Add<LoginExpirePanel>(PanelLayer.Top, BuildLoginExpire, order: 0);
        catalog.Add<Loading>(PanelLayer.Top, BuildLoading, order: 100);
    }

    /// <summary>Veil, framed dialog "Bg" with the message and the button "Bg/BtnRate".</summary>
    public static void BuildLoginExpire(Node panel)
    {
        var (title, message, _) = BuildMessageDialog(panel, "BtnRate", "str_loginagain");
        // The game name is set as plain text without a key; only the message goes through
        // Localize.
        title.Value = GameConst.GameName;
        Localize(message.Node, message, "str_loginexpire");
    }

    /// <summary>
    /// The one-message dialog: veil, framed "Bg" with "Title", "Text" and a green button
    /// <paramref name="buttonName"/> labelled by <paramref name="buttonKey"/>; the caller fills title and text.
    /// </summary>
    public static (Text Title, Text Message, Node Button) BuildMessageDialog(Node panel, string buttonName, string buttonKey)
    {
        Veil(panel);
        var bg = panel.AddChild("Bg");
        bg.Size = new Vector2(DialogWidth, DialogHeight);
        bg.AddComponent<Image>().Texture = CommonArt.Panel(DialogWidth, DialogHeight, ribbon: true);

        var title = bg.AddChild("Title");
        // Positions count from the dialog's centre, and its half height is 230: the title's centre
        // lies 44 below the top edge, the message spans -95 to 75, and the button spans 90 to 190,
        // which leaves 40 to the bottom edge.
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

        var button = bg.AddChild(buttonName);
        button.Position = new Vector2(0, 140);
        button.Size = new Vector2(ButtonWidth, ButtonHeight);
        button.AddComponent<Image>().Texture = CommonArt.Button(ButtonStyle.Green, ButtonWidth, ButtonHeight);
        button.AddComponent<Button>();
        var label = button.AddChild("Text").Stretch(10, 0, 10, 8);
        var labelText = label.AddComponent<Text>();
        labelText.FontSize = 34;
        labelText.BestFit = true;
        labelText.OutlineWidth = 2;
        labelText.OutlineColor = Color.Hex("#0B4A1E");
        Localize(label, labelText, buttonKey);
        return (titleText, messageText, button);
    }

    /// <summary>A dim veil that takes every click and a turning ring.</summary>
    public static void BuildLoading(Node panel)
    {
        var veil = Veil(panel);
        // Thins the veil through this Image's colour, because the texture is shared with the
        // message dialog and a change there would show in both.
        veil.Color = new Color(1, 1, 1, 0.7f);
        var ring = panel.AddChild("Ring");
        ring.Size = new Vector2(128, 128);
        ring.AddComponent<Image>().Texture = CoreArt.Spinner;
        ring.AddComponent<Spin>();
    }

    private static Image Veil(Node panel)
    {
        var veil = panel.AddChild("Veil").Stretch();
        var image = veil.AddComponent<Image>();
        image.Texture = CoreArt.Veil;
        image.RaycastTarget = true;
        veil.AddComponent<ScreenVeil>();
        return image;
    }

    /// <summary>
    /// Sets the text for the key at once, then leaves the key and its target on a LocalAttr on the
    /// same node.
    /// </summary>
    private static void Localize(Node node, Text text, string key)
    {
        text.Value = Localization.GetTextWithKey(key);
        var local = node.AddComponent<LocalAttr>();
        local.text_Target = text;
        local.text_key = key;
    }
}
