using System.Numerics;
using Corvella.Engine;

namespace Corvella.Game.Shell;

/// <summary>
/// Keeps a guide pointer on the list entry it points at: the pointer sits outside the scrolling
/// content (its own path stays put) yet moves with the entry, and its picture hides while the
/// entry's centre is scrolled out of the viewport, so it never points at a neighbour.
/// </summary>
public sealed class GuidePin : Component
{
    /// <summary>The entry pointed at.</summary>
    public Node? Target { get; set; }

    /// <summary>The clipping area the entry scrolls in.</summary>
    public Node? Viewport { get; set; }

    /// <summary>Where the pointer sits from the entry's centre, in design pixels.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>What shows and hides (the pointer's picture, which bobs on its own).</summary>
    public Node? Picture { get; set; }

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (Target == null || Viewport == null) return;
        var entry = Target.WorldRect;
        Node.WorldPosition = entry.Center + Offset;
        Picture?.SetActive(Viewport.WorldRect.Contains(entry.Center));
    }
}
