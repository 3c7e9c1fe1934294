using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;

namespace Corvella.Game.Widgets;

/// <summary>A flash: hidden (transparent white) when shown; <see cref="HideIn"/> fades it in over 0.5 s and out again.</summary>
public sealed class HideInAttr : Component
{
    private Sequence? _seq;

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        if (Node.GetComponent<Image>() is { } image) image.Color = new Color(1, 1, 1, 0);
    }

    public void HideIn()
    {
        var image = Node.GetComponent<Image>();
        if (image == null) return;
        _seq?.Kill();
        _seq = Tweens.Sequence(Node)
            .Append(image.FadeTo(1f, 0.5f))
            .Append(image.FadeTo(0f, 0.5f));
    }

    protected override void OnDisable()
    {
        _seq?.Kill();
        _seq = null;
    }
}
