using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;

namespace Corvella.Game.Widgets;

/// <summary>A slow blink: while shown, the image's opacity goes 0.2 → 0.7 → 0.2… in 0.3 s steps.</summary>
public sealed class AutoHideAttr : Component
{
    private Sequence? _seq;

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        var image = Node.GetComponent<Image>();
        if (image == null) return;
        _seq?.Kill();
        _seq = Tweens.Sequence(Node)
            .Append(image.FadeTo(0.2f, 0.3f).SetEase(Ease.Linear))
            .Append(image.FadeTo(0.7f, 0.3f).SetEase(Ease.Linear))
            .SetLoops(-1);
    }

    protected override void OnDisable()
    {
        _seq?.Kill();
        _seq = null;
    }
}
