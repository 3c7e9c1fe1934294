using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Art;
using Corvella.Game.Core;

namespace Corvella.Game.Ads;

/// <summary>
/// The one-time ad-consent question. "Agree" answers yes; "Thanks" and "Button" answer no;
/// "LearnMore" opens the ad network's privacy page. Answering hides the panel.
/// </summary>
public sealed class GDPRPanel : UIPanelBase
{
    public Action<bool>? callBack;

    /// <summary>Opens the consent page in the system browser; the native layer's link opener by default.</summary>
    public static void OpenUrl(string url) => SystemLauncher.Current.OpenUrl(url);

    private bool _bound;

    public void SetCallBack(Action<bool>? action) => callBack = action;

    protected override void Awake()
    {
        aniamtion_transform = Node.Find("Bg");
        Bind();
    }

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        var root = Node.Find("Bg") ?? Node;
        UITool.BindClick(Find(root, "LearnMore"), () => OpenUrl(SDKConfig.AdNetworkPrivacyPage()));
        UITool.BindClick(Find(root, "Thanks"), OnClickNo);
        UITool.BindClick(Find(root, "Button"), OnClickNo);
        UITool.BindClick(Find(root, "Agree"), OnClickOk);
    }

    private static Node? Find(Node root, string name) => root.Find(name) ?? root.FindDeep(name);

    /// <summary>Enter agrees; Escape is the close button, which answers no.</summary>
    public override Button? KeyButton(Engine.Input.KeyAction action) => action switch
    {
        Engine.Input.KeyAction.Confirm => PanelKeys.At(Node, "Bg/Agree"),
        Engine.Input.KeyAction.Back => PanelKeys.At(Node, "Bg/Button"),
        _ => null,
    };

    public void OnClickOk() => Answer(true);

    public void OnClickNo() => Answer(false);

    private void Answer(bool yes)
    {
        var cb = callBack;
        callBack = null;
        cb?.Invoke(yes);
        HideUI();
    }

    /// <summary>
    /// Shows the consent panel with the callback: the registered one when the game scene has it, else a
    /// copy built on the overlay layer (the question can come before the game scene exists).
    /// </summary>
    public static GDPRPanel? Open(Action<bool> callback)
    {
        var panel = UIPanelManager.Instance?.ShowUI<GDPRPanel>();
        if (panel == null)
        {
            var host = GameHost.Current;
            if (host == null) return null;
            panel = host.OverlayRoot.Find(nameof(GDPRPanel))?.GetComponent<GDPRPanel>() ?? Build(host.OverlayRoot);
            panel.ShowUI(Array.Empty<object>());
        }
        panel.SetCallBack(callback);
        return panel;
    }

    /// <summary>Builds the panel (hidden) under a layer, component included.</summary>
    public static GDPRPanel Build(Node layer)
    {
        var node = layer.AddChild(nameof(GDPRPanel));
        node.Stretch();
        node.SetActive(false);
        Fill(node);
        return node.AddComponent<GDPRPanel>();
    }

    /// <summary>The panel's children: backdrop, frame, text, the two answers, the link and the close button.</summary>
    public static void Fill(Node node)
    {
        AdWidgets.Dim(node);
        var bg = AdWidgets.Picture(node, "Bg", CommonArt.Panel(640, 820), new Vector2(0, -20)).Node;
        bg.GetComponent<Image>()!.RaycastTarget = true;
        AdWidgets.Label(bg, "Title", "Your privacy", new Vector2(0, -370), new Vector2(380, 56), 38, Color.White, key: "str_gdpr_title", outline: 3);
        AdWidgets.Picture(bg, "Shield", ShieldArt(), new Vector2(0, -230));
        AdWidgets.Label(bg, "Desc", "", new Vector2(0, -20), new Vector2(540, 250), 29, Color.Hex("#F3ECFF"), key: "str_gdpr_desc");
        AdWidgets.TextButton(bg, "LearnMore", "Learn more", new Vector2(0, 130), new Vector2(300, 48), 28, Color.Hex("#7FD4FF"), key: "str_gdpr_learnmore");
        AdWidgets.PillButton(bg, "Agree", ButtonStyle.Green, new Vector2(0, 235), 420, 104, "Agree", key: "str_gdpr_agree", fontSize: 42);
        AdWidgets.TextButton(bg, "Thanks", "No, thanks", new Vector2(0, 330), new Vector2(320, 50), 28, Color.Hex("#C9C2E0"), key: "str_gdpr_nothanks");
        AdWidgets.CloseButton(bg, "Button", new Vector2(270, -330));
    }

    private static Corvella.Engine.Rendering.Texture ShieldArt() => Corvella.Engine.Art.ArtCache.Shared.Get("ads/gdpr/shield", 150, 170, c =>
    {
        var shield = Corvella.Engine.Art.Shape.Polygon(new(75, 8), new(140, 30), new(134, 98), new(75, 162), new(16, 98), new(10, 30)).Grow(2);
        ArtKit.Body(c, shield, Color.Hex("#2A8CFF"), 6, 0.5f, Color.Hex("#0A2A66"), 4);
        var check = ArtKit.CurveStroke(new(44, 86), new(58, 102), new(68, 112), 7, 7, 4)
            .Union(ArtKit.CurveStroke(new(68, 112), new(90, 80), new(110, 56), 7, 7, 6));
        c.Outline(check, 3, Color.Hex("#0A3A16"));
        c.Fill(check, Color.Hex("#7CFF8A"));
    });
}
