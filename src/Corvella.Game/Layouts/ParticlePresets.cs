using System.Numerics;
using Corvella.Engine.Particles;
using Corvella.Engine;
using Corvella.Game.Art;

namespace Corvella.Game.Layouts;

/// <summary>Particle looks the machines share, set on an emitter a layout has placed.</summary>
public static class ParticlePresets
{
    /// <summary>One burst of coins thrown up and falling back, as a win lands.</summary>
    public static void CoinShower(ParticleEmitter p)
    {
        p.Texture = CommonArt.Coin;
        p.Duration = 1f;
        p.Bursts = new[] { new ParticleBurst(0f, 26) };
        p.LifetimeMin = 0.8f;
        p.LifetimeMax = 1.3f;
        p.SpeedMin = 380;
        p.SpeedMax = 720;
        p.Direction = -90;
        p.Spread = 70;
        p.Gravity = new Vector2(0, 1400);
        p.SizeMin = 28;
        p.SizeMax = 44;
        p.SpinMin = -360;
        p.SpinMax = 360;
        p.Capacity = 40;
    }

    /// <summary>One burst of star glints flying out in every direction.</summary>
    public static void SparkleBurst(ParticleEmitter p, int count, Color? tint = null)
    {
        p.Texture = CommonArt.Sparkle;
        p.Duration = 0.8f;
        p.Bursts = new[] { new ParticleBurst(0f, count) };
        p.LifetimeMin = 0.4f;
        p.LifetimeMax = 0.8f;
        p.SpeedMin = 60;
        p.SpeedMax = 220;
        p.Spread = 360;
        p.SizeMin = 18;
        p.SizeMax = 36;
        if (tint is { } t) p.Tint = t;
        p.Capacity = Math.Max(8, count + 4);
    }
}
