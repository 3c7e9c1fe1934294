using System.Numerics;
using Corvella.Engine;
using Corvella.Game.Core;

namespace Corvella.Game.Widgets;

/// <summary>
/// Keeps a panel's full-screen dimming veil covering the whole screen while the panel pops in or
/// out with its scale animation: the veil undoes the panel's scale and fades with it instead of
/// shrinking into a dark box in the middle of the screen.
/// </summary>
public sealed class ScreenVeil : Component
{
    // The veil follows the panel's scale one frame late (tweens run after components), so it is
    // drawn a little larger than the screen; the letterbox clips the rest.
    private const float Overscan = 1.15f;

    protected override void Update() => Follow();

    protected override void OnEnable() => Follow();

    /// <summary>Matches the veil to the panel's current scale.</summary>
    public void Follow()
    {
        float scale = 1f;
        for (var n = Node.Parent; n != null; n = n.Parent)
        {
            scale *= n.Scale.X;
            if (n.GetComponent<UIPanelBase>() != null) break;
        }
        if (scale < 0.02f)
        {
            Node.Scale = Vector2.One;
            Node.Alpha = 0f;
            return;
        }
        bool animating = MathF.Abs(scale - 1f) > 0.001f;
        Node.Scale = new Vector2(animating ? Overscan / scale : 1f);
        Node.Alpha = Math.Clamp(scale, 0f, 1f);
    }
}
