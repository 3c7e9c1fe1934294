/*
 * Replays a particle burst from a routine that starts when the component is enabled and stops when
 * it is disabled.
 */
using System.Collections;
using Corvella.Engine;
using Corvella.Engine.Particles;

namespace Corvella.Game.Widgets;

/// <summary>While shown, plays the particle burst every <see cref="dtTime"/> seconds.</summary>
public sealed class LoopParticleAttr : Component
{
    public float dtTime = 0.3f;
    public ParticleEmitter? particle;

    private Routine? _loop;

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        Node.StopSequence(_loop);
        _loop = Node.StartSequence(Loop());
    }

    protected override void OnDisable()
    {
        Node.StopSequence(_loop);
        _loop = null;
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            particle?.Play();
            // Reading dtTime on each pass lets a change apply from the next wait; the floor keeps
            // zero or negative values from removing the pause.
            yield return Wait.Seconds(MathF.Max(0.01f, dtTime));
        }
    }
}
