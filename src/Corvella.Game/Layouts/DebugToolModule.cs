using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;
using static Corvella.Game.Layouts.LobbyUi;

namespace Corvella.Game.Layouts;

/// <summary>
/// The developer strip of debug test builds: ads switch, interstitial and language buttons along
/// the bottom edge, above every panel. Other builds get no node at all.
/// </summary>
public sealed class DebugToolModule : IPanelModule
{
    public const string NodeName = "DebugTool";

    public void Register(PanelCatalog catalog) =>
        catalog.AddContent("debug-tool", ctx =>
        {
            if (!DebugTool.IsDebugTestBuild()) return;
            var manager = ctx.Manager.Node;
            Build(manager);
        });

    /// <summary>Builds the strip as the last child of <paramref name="parent"/>, so it draws over the panels.</summary>
    public static Node Build(Node parent)
    {
        var strip = new Node(NodeName)
        {
            AnchorMin = new Vector2(0, 1),
            AnchorMax = new Vector2(0, 1),
            Pivot = new Vector2(0, 1),
            Position = new Vector2(8, -8),
            Size = new Vector2(396, 60),
        };
        parent.AddChild(strip);
        Picture(strip, null).Color = new Color(0, 0, 0, 0.55f);
        // Each button's first text is the one the tool relabels; the caption under it says what it is.
        DevButton(strip, "BtnAd", "Ads", 68);
        DevButton(strip, "BtnInter", "Interstitial", 198);
        DevButton(strip, "Local", "Language", 328);
        strip.AddComponent<DebugTool>();
        return strip;
    }

    private static void DevButton(Node strip, string name, string caption, float cx)
    {
        var button = Picture(strip, name, CommonArt.Button(ButtonStyle.Blue, 124, 52), cx, 30);
        button.GetComponent<Image>()!.RaycastTarget = true;
        button.AddComponent<Button>().Transition = ButtonTransition.TintAndScale;
        Label(button, "Text", "", 62, 20, 110, 26, 20, Color.White, TextAlign.MiddleCenter, 2f, Color.Hex("#0A1A4A")).Node.BlocksRaycasts = false;
        Label(button, "Caption", caption, 62, 40, 110, 16, 13, Color.Hex("#CFE0FF")).Node.BlocksRaycasts = false;
    }
}
