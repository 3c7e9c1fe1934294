using Corvella.Engine;
using Corvella.Engine.Input;
using Corvella.Engine.UI;

namespace Corvella.Game.Core;

/// <summary>
/// A screen or pop-up, built hidden under a layer of the <see cref="UIPanelManager"/> and found by
/// its class name (the node carries the same name). Shown with a push animation, hidden with the
/// matching pop animation, after which its node is switched off. A panel that overrides
/// <see cref="ShowUI"/> or <see cref="HideUI"/> calls the base version as part of its own.
/// To the keyboard a shown panel is a scope: Escape and Enter press the buttons it names in
/// <see cref="KeyButton"/> (by default its close and its plain collect button), and a panel that
/// catches clicks keeps keys off the screens behind it.
/// </summary>
public class UIPanelBase : Component, IKeyScope
{
    /// <summary>Bring the panel to the front of its layer when shown.</summary>
    public bool show_top = true;
    /// <summary>Bring the top bar to the front after showing.</summary>
    public bool show_menu;
    /// <summary>Hidden when the scene starts.</summary>
    public bool init_hide = true;
    /// <summary>Showing it through the manager first hides every other panel.</summary>
    public bool singleton;
    /// <summary>The panel leaves the lobby: the top bar switches look while it is open.</summary>
    public bool levelLobby;
    public PushType pushType = PushType.Scale;
    /// <summary>The node to animate; the panel's own node when null.</summary>
    public Node? aniamtion_transform;

    /// <summary>Whether the panel is now visible (from show until the end of its pop).</summary>
    public bool IsShowing => Node.ActiveInHierarchy;

    public virtual void ShowUI(object[] args)
    {
        Node.SetActive(true);
        ShowAnimation(true, null);
        var manager = UIPanelManager.Instance;
        if (show_top) Node.SetAsLastSibling();
        if (show_menu) manager?.TopBarPanel?.Node.SetAsLastSibling();
        if (levelLobby) manager?.TopBar?.LeaveLobby();
    }

    public virtual void HideUI()
    {
        ShowAnimation(false, () => Node.SetActive(false));
        if (levelLobby) UIPanelManager.Instance?.TopBar?.BackLobby();
    }

    public virtual void ShowAnimation(bool isPush, Action? complete)
    {
        var target = GetAnimationTransform();
        switch (pushType)
        {
            case PushType.Scale:
                if (isPush) AnimationController.ShowPushScaleAnimation(target, complete);
                else AnimationController.ShowPopScaleAnimation(target, complete);
                break;
            case PushType.Right:
                if (isPush) AnimationController.ShowPushRightAnimation(target, complete);
                else AnimationController.ShowPopRightAnimation(target, complete);
                break;
            case PushType.Bottom:
                if (isPush) AnimationController.ShowPushBottomAnimation(target, complete);
                else AnimationController.ShowPopBottomAnimation(target, complete);
                break;
            case PushType.Top:
                if (isPush) AnimationController.ShowPushTopAnimation(target, complete);
                else AnimationController.ShowPopTopAnimation(target, complete);
                break;
            default:
                // No animation; a hide still ends any animation left running on the node.
                AnimationController.Stop(target);
                complete?.Invoke();
                break;
        }
    }

    /// <summary>
    /// A panel keeps keys from the screens behind it when it would keep a click in the middle of the
    /// screen from them (a veil, a full-screen picture); a tip or a shine lets both through.
    /// </summary>
    public virtual bool BlocksKeys
    {
        get
        {
            if (!Node.BlocksRaycasts || Node.Host is not { } host) return false;
            for (var n = host.Input.HitTest(new System.Numerics.Vector2(GameHost.DesignWidth / 2f, GameHost.DesignHeight / 2f)); n != null; n = n.Parent)
                if (n == Node) return true;
            return false;
        }
    }

    public virtual Button? KeyButton(KeyAction action) => action switch
    {
        KeyAction.Back => PanelKeys.Back(Node),
        KeyAction.Confirm => PanelKeys.Confirm(Node),
        _ => null,
    };

    public virtual Node GetAnimationTransform() => aniamtion_transform is { IsDestroyed: false } n ? n : Node;
}
