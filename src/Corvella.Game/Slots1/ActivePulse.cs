using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;

namespace Corvella.Game.Slots1;

/// <summary>The looping pulse of a symbol highlight: grows and shrinks back for as long as it runs.</summary>
public class ActivePulse : Component
{
    public float scale = 1.12f;
    public float halfPeriod = 0.4f;

    private Tween _tween;

    public bool Running => _tween.IsPlaying;

    /// <summary>Starts the pulse from scale 1 (restarting it if it ran).</summary>
    public void Play()
    {
        _tween.Kill();
        Node.Scale = Vector2.One;
        _tween = Node.ScaleTo(scale, halfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public void Stop()
    {
        _tween.Kill();
        Node.Scale = Vector2.One;
    }

    protected override void OnDisable() => _tween.Kill();
}
