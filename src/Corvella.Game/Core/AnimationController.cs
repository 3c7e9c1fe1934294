using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;

namespace Corvella.Game.Core;

/// <summary>
/// The panels' push (show) and pop (hide) animations. All run on the real clock, so a paused game
/// clock does not hold them, and each first puts the node at its local origin. Starting one ends
/// any panel animation still running on the node, so a panel shown again during its hide is not
/// switched off by the old hide finishing.
/// Screen y grows downwards: "Top" slides in from above (negative y), "Bottom" from below.
/// </summary>
public static class AnimationController
{
    /// <summary>Id of the panel animation tweens.</summary>
    public const string TweenId = "PanelAnimation";

    public const float PushSeconds = 0.25f;
    public const float SettleSeconds = 0.1f;
    public const float PopScaleSeconds = 0.3f;

    public static void ShowPushScaleAnimation(Node node, Action? complete)
    {
        Begin(node);
        node.Scale = new Vector2(0.1f);
        Tweens.Sequence(node)
            .Append(node.ScaleTo(1.1f, PushSeconds))
            .Append(node.ScaleTo(1f, SettleSeconds))
            .SetUnscaled()
            .SetId(TweenId)
            .OnComplete(() => complete?.Invoke());
    }

    public static void ShowPopScaleAnimation(Node node, Action? complete)
    {
        Begin(node);
        Run(node.ScaleTo(0f, PopScaleSeconds), complete);
    }

    public static void ShowPushRightAnimation(Node node, Action? complete)
    {
        Begin(node);
        node.Position = new Vector2(node.RectSize.X, 0f);
        Run(node.MoveX(0f, PushSeconds), complete);
    }

    public static void ShowPopRightAnimation(Node node, Action? complete)
    {
        Begin(node);
        Run(node.MoveX(node.RectSize.X, PushSeconds), complete);
    }

    public static void ShowPushBottomAnimation(Node node, Action? complete)
    {
        Begin(node);
        node.Position = new Vector2(0f, node.RectSize.Y);
        Run(node.MoveY(0f, PushSeconds), complete);
    }

    public static void ShowPopBottomAnimation(Node node, Action? complete)
    {
        Begin(node);
        Run(node.MoveY(node.RectSize.Y, PushSeconds), complete);
    }

    public static void ShowPushTopAnimation(Node node, Action? complete)
    {
        Begin(node);
        node.SetActive(false);
        node.Position = new Vector2(0f, -node.RectSize.Y);
        node.SetActive(true);
        Run(node.MoveY(0f, PushSeconds), complete);
    }

    public static void ShowPopTopAnimation(Node node, Action? complete)
    {
        Begin(node);
        Run(node.MoveY(-node.RectSize.Y, PushSeconds), complete);
    }

    /// <summary>Only puts the node back at its origin; never calls <paramref name="complete"/>.</summary>
    public static void ShowHideInAnimation(Node node, Action? complete)
    {
        _ = complete;
        node.Position = Vector2.Zero;
    }

    /// <summary>Ends a panel animation still running on the node, without completing it.</summary>
    public static void Stop(Node node) => node.KillTweens(TweenId);

    private static void Begin(Node node)
    {
        Stop(node);
        node.Position = Vector2.Zero;
    }

    private static void Run(Tween tween, Action? complete)
    {
        tween.SetUnscaled().SetId(TweenId);
        if (complete != null) tween.OnComplete(complete);
    }
}
