using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;

namespace Corvella.Game.Fruit;

/// <summary>The hit markers: a lit frame left on each ring position a game paid on, until cleared.</summary>
public sealed class FmEffect : Component
{
    public Texture? hitEff;
    public readonly List<Node> markers = new();

    public void ShowOneHitEff(Node position)
    {
        var n = new Node("Hit") { Position = position.Position, Size = new Vector2(104, 104) };
        n.BlocksRaycasts = false;
        var img = n.AddComponent<Image>();
        img.Texture = hitEff;
        // Added onto the tile, so the marked fruit reads as lit rather than framed.
        img.Blend = RenderBlend.Additive;
        Node.AddChild(n);
        n.Scale = new Vector2(1.4f);
        n.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack);
        n.ScaleTo(1.06f, 0.5f).SetDelay(0.25f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        markers.Add(n);
    }

    public void ClearHitEff()
    {
        foreach (var m in markers) m.Destroy();
        markers.Clear();
    }

    public int Count => markers.Count;
}
