using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Particles;
using Corvella.Engine.Tweening;

namespace Corvella.Game.Widgets;

/// <summary>
/// The light line running round the machine frame: up the left side, along the top, down the
/// right side, then a 5 s pause; a spark plays at the top-left and top-right corners.
/// The frame's positions are the layout's y-up values flipped into our y-down space. The line
/// fades out at the start of the pause, so no glint sits still on the rail between runs.
/// </summary>
public sealed class SlotsBox : Component
{
    public Node? lgLine;
    public ParticleEmitter? particle1;
    public ParticleEmitter? particle2;

    private Sequence? _seq;

    /// <summary>One cycle: 0.9 s up, 1.746 s across, 0.9 s down, 5 s pause.</summary>
    public const float CycleSeconds = 0.9f + 1.746f + 0.9f + 5f;
    public const float FadeSeconds = 0.3f;

    protected override bool WantsUpdate => false;

    protected override void Start()
    {
        var line = lgLine;
        if (line == null) return;
        _seq = Tweens.Sequence(Node)
            .AppendCallback(() => { line.Position = new Vector2(-647f, 305f); line.Rotation = 0f; line.Alpha = 1f; })
            .Append(line.MoveY(-295f, 0.9f).SetEase(Ease.Linear))
            .AppendCallback(() => { line.Position = new Vector2(-586f, -348.3f); line.Rotation = 90f; })
            .Append(line.MoveX(578f, 1.746f).SetEase(Ease.Linear))
            .AppendCallback(() => { line.Position = new Vector2(645f, -295f); line.Rotation = 0f; })
            .Append(line.MoveY(305f, 0.9f).SetEase(Ease.Linear))
            .Append(Tweens.Value(1f, 0f, FadeSeconds, a => line.Alpha = a))
            .AppendInterval(5f - FadeSeconds)
            .InsertCallback(0.9f, () => particle1?.Play())
            .InsertCallback(2.6f, () => particle2?.Play())
            .SetLoops(-1);
    }

    protected override void OnDestroy() => _seq?.Kill();
}
