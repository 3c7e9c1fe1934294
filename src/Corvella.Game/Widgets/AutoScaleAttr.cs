using Corvella.Engine;
using Corvella.Engine.Tweening;

namespace Corvella.Game.Widgets;

/// <summary>A pulse: the node scales to <see cref="max"/> and back to <see cref="min"/>, over and over.</summary>
public sealed class AutoScaleAttr : Component
{
    public float min = 1f;
    public float max = 1f;
    public float dtTime = 0.2f;
    public float endScale = 1f;
    /// <summary>Starts the pulse whenever the node is shown (attention pulses nobody starts by hand).</summary>
    public bool playOnShow;

    private Sequence? _seq;

    protected override bool WantsUpdate => false;

    public bool IsPlaying => _seq is { IsPlaying: true };

    public void StartAni(LoopType loopType = LoopType.Restart)
    {
        Kill();
        _seq = Tweens.Sequence(Node)
            .Append(Node.ScaleTo(max, dtTime).SetEase(Ease.Linear))
            .Append(Node.ScaleTo(min, dtTime).SetEase(Ease.Linear))
            .SetLoops(-1, loopType);
    }

    public void StopAni()
    {
        Kill();
        Node.Scale = new System.Numerics.Vector2(endScale, endScale);
    }

    private void Kill()
    {
        if (_seq is { } s) s.Kill();
        _seq = null;
    }

    protected override void OnEnable()
    {
        if (playOnShow) StartAni(LoopType.Yoyo);
    }

    protected override void OnDisable() => StopAni();
}
