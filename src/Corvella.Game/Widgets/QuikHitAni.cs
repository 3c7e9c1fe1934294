using System.Collections;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Particles;

namespace Corvella.Game.Widgets;

/// <summary>The quick-hit sparkle: every 5 s the particle jumps to another of five anchors and plays.</summary>
public sealed class QuikHitAni : Component
{
    /// <summary>Offset from the anchor (the layout's y-up (34.7, −24.7), flipped into our y-down space).</summary>
    public static readonly Vector2 AnchorOffset = new(34.7f, 24.7f);
    public const float Interval = 5f;

    public ParticleEmitter? particle;
    public List<Node> transList = new();
    public int lastIndex = -1;
    public int currentIndex;

    protected override bool WantsUpdate => false;

    protected override void Start() => Node.StartSequence(Run());

    private IEnumerator Run()
    {
        while (true)
        {
            int count = Math.Min(5, transList.Count);
            if (particle != null && count > 0)
            {
                currentIndex = Random.Shared.Next(count);
                if (count > 1)
                    while (currentIndex == lastIndex) currentIndex = Random.Shared.Next(count);
                particle.Node.SetParent(transList[currentIndex]);
                particle.Node.Anchor = new Vector2(0.5f, 0.5f);
                particle.Node.Position = AnchorOffset;
                particle.Play();
            }
            yield return Wait.Seconds(Interval);
            lastIndex = currentIndex;
        }
    }
}
