using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;

namespace Corvella.Game.Widgets;

/// <summary>A slow blink: while shown, the image's opacity goes 0.2 → 0.7 → 0.2… in 0.3 s steps.</summary>
public sealed class AutoHideAttr : Component
{
    private Tween? _tween;

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        var image = Node.GetComponent<Image>();
        if (image == null) return;
        _tween?.Kill();
        // Down to 0.2 once, then 0.2 <-> 0.7 as a yoyo so no cycle jumps back to the starting opacity.
        _tween = image.FadeTo(0.2f, 0.3f).SetEase(Ease.Linear).SetLink(Node).OnComplete(() =>
        {
            if (IsActiveAndEnabled) _tween = image.FadeTo(0.7f, 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetLink(Node);
        });
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
    }
}
