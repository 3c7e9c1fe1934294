using Corvella.Engine;
using Corvella.Engine.UI;

namespace Corvella.Game.Core;

/// <summary>
/// The buttons the desktop keys press on a panel that does not name its own: Escape its close
/// button, Enter the plain "collect" or "ok" button (never the one that plays an advert). Only a
/// button the player could click now counts: shown and interactable.
/// </summary>
public static class PanelKeys
{
    public static readonly IReadOnlyList<string> BackNames = Array.AsReadOnly(new[] { "BtnClose", "BtnBack", "btn_back" });
    public static readonly IReadOnlyList<string> ConfirmNames = Array.AsReadOnly(new[] { "BtnCollect", "BtnOk", "BtnConfirm" });

    public static Button? Back(Node panel) => FirstShown(panel, BackNames);

    public static Button? Confirm(Node panel) => FirstShown(panel, ConfirmNames);

    /// <summary>The button of the first name that has one shown and clickable under <paramref name="panel"/>.</summary>
    public static Button? FirstShown(Node panel, IReadOnlyList<string> names)
    {
        foreach (var name in names)
            if (Find(panel, name) is { } b) return b;
        return null;
    }

    /// <summary>A clickable button at <paramref name="path"/> (or null).</summary>
    public static Button? At(Node? root, string path) => Clickable(root?.Find(path)?.GetComponent<Button>());

    public static Button? Clickable(Button? b) => b is { Interactable: true, IsActiveAndEnabled: true } && b.Node.ActiveInHierarchy ? b : null;

    private static Button? Find(Node node, string name)
    {
        if (!node.ActiveSelf) return null;
        foreach (var child in node.Children)
        {
            if (child.Name == name && Clickable(child.GetComponent<Button>()) is { } b) return b;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }
}
