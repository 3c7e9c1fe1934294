using Corvella.Engine;
using Corvella.Engine.UI;

namespace Corvella.Game.Core;

/// <summary>Button binding with a click sound, activity helpers, the loading overlay and the lobby-button lock.</summary>
public static class UITool
{

    /// <summary>One host's lobby lock and loading request.</summary>
    private sealed class State
    {
        public Action<bool>? LobbyButtonLockChanged;
        public bool IsLobbyLocked;
        public bool IsLoadingShown;
    }

    private static State S => HostState.Of<State>();

    /// <summary>Raised when the lobby button is locked (true) or unlocked (false); the top bar listens.</summary>
    public static event Action<bool>? LobbyButtonLockChanged { add => S.LobbyButtonLockChanged += value; remove => S.LobbyButtonLockChanged -= value; }

    /// <summary>Whether the lobby button is locked now (for a top bar created later).</summary>
    public static bool IsLobbyLocked => S.IsLobbyLocked;

    /// <summary>Whether the loading overlay was last asked to show.</summary>
    public static bool IsLoadingShown => S.IsLoadingShown;

    /// <summary>Adds the action to the node's button click, followed by the click sound. A node without a button is left alone.</summary>
    public static void BindClick(Node? node, Action action, string sound = "click button")
    {
        var button = node?.GetComponent<Button>();
        if (button == null) return;
        BindClick(button, action, sound);
    }

    public static void BindClick(Button? button, Action action, string sound = "click button")
    {
        if (button == null) return;
        ArgumentNullException.ThrowIfNull(action);
        button.Click += () =>
        {
            action();
            if (!string.IsNullOrEmpty(sound)) GameHost.Current?.GetService<IUiSound>()?.PlayEffectOneShot(sound);
        };
    }

    /// <summary>Changes activity only when it differs.</summary>
    public static void SetActive(Node? node, bool active)
    {
        if (node != null && node.ActiveSelf != active) node.SetActive(active);
    }

    public static void SetActive(Button? button, bool active) => SetActive(button?.Node, active);

    public static void SetActive(IEnumerable<Node?>? nodes, bool active)
    {
        if (nodes == null) return;
        foreach (var n in nodes) SetActive(n, active);
    }

    /// <summary>Hides now and shows again after the delay on the real clock.</summary>
    public static ScheduledDelegate? DelayShow(Node? node, float seconds)
    {
        if (node == null) return null;
        SetActive(node, false);
        return GameTools.DelayInvokeUnscaled(() => { if (!node.IsDestroyed) SetActive(node, true); }, seconds);
    }

    public static ScheduledDelegate? DelayShow(Button? button, float seconds) => DelayShow(button?.Node, seconds);

    /// <summary>Asks the top bar to disable (locked) or enable its lobby button.</summary>
    public static void LockBtnLobby(bool locked)
    {
        var state = S;
        state.IsLobbyLocked = locked;
        state.LobbyButtonLockChanged?.Invoke(locked);
    }

    public static void ShowLoading() => SetLoading(true);
    public static void HideLoading() => SetLoading(false);

    private static void SetLoading(bool shown)
    {
        S.IsLoadingShown = shown;
        if (GameHost.Current?.GetService<ILoadingOverlay>() is { } overlay) overlay.SetShown(shown);
        else Debuger.LogWarning(shown ? "Loading overlay asked for before the panel manager was ready" : "Loading overlay hide asked for before the panel manager was ready");
    }
}

/// <summary>The loading overlay of the game scene; it registers itself on its host while alive.</summary>
public interface ILoadingOverlay
{
    void SetShown(bool shown);
}
