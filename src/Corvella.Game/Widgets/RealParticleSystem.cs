using Corvella.Engine;
using Corvella.Engine.Particles;

namespace Corvella.Game.Widgets;

/// <summary>Runs a particle system on real time, so it keeps playing while the game is paused.</summary>
public sealed class RealParticleSystem : Component
{
    public ParticleEmitter? mParticle;

    protected override bool WantsUpdate => false;

    protected override void OnEnable()
    {
        mParticle ??= Node.GetComponent<ParticleEmitter>();
        if (mParticle != null) mParticle.UseUnscaledTime = true;
    }
}
