/*
 * Steps a ParticleEmitter through simulated time and checks emission, lifetimes, movement and draw
 * calls. Each test gets a host and an emitter from Make, starts particles with Play or Emit, then
 * moves the clock with Host.Step and reads the emitter's state. Minimum and maximum are set equal
 * wherever an exact count or position is expected, which takes the randomness out.
 */
using System.Numerics;
using Corvella.Engine.Particles;

namespace Corvella.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    private static (GameHost host, ParticleEmitter emitter) Make(Action<ParticleEmitter> setup)
    {
        var host = new GameHost();
        var node = host.SceneRoot.AddChild("Fx");
        var e = node.AddComponent<ParticleEmitter>();
        // A fixed seed makes random values repeat from run to run; setup comes afterwards and may
        // still change it.
        e.SetSeed(7);
        setup(e);
        return (host, e);
    }

    [Fact]
    public void Burst_particles_live_their_lifetime_then_the_emitter_completes_once()
    {
        var (host, e) = Make(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 20)];
            // Equal bounds give all 20 particles the same 0.5 s life, so they die together between
            // the checks at 0.4 s and 0.6 s.
            e.LifetimeMin = e.LifetimeMax = 0.5f;
            e.Duration = 0.2f;
        });
        int completed = 0;
        e.Completed += _ => completed++;
        e.Play();

        host.Step(0.1);
        Assert.Equal(20, e.AliveCount);
        host.Step(0.3);
        Assert.Equal(20, e.AliveCount);      // 0.4 s old, still alive
        Assert.False(e.IsEmitting);          // the 0.2 s cycle is over
        host.Step(0.2);
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);
        Assert.Equal(1, completed);
        // Another second of stepping shows that Completed is not raised again.
        host.Step(1);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Rate_emits_per_second_and_a_full_buffer_drops_instead_of_growing()
    {
        var (host, e) = Make(e =>
        {
            e.Rate = 50;
            e.LifetimeMin = e.LifetimeMax = 10f;
            e.Duration = 5f;
            e.Capacity = 30;
        });
        e.Play();
        host.Step(0.4);
        // 50 per second for 0.4 s makes 20, with one either way for where the frames fall.
        Assert.InRange(e.AliveCount, 19, 21);
        host.Step(1.0);
        // 1.4 s at this rate would make 70. The 10 s lifetime frees no slot, so the count stays at
        // the capacity of 30.
        Assert.Equal(30, e.AliveCount);
        Assert.Equal(30, e.Capacity);
    }

    [Fact]
    public void Looping_emitter_fires_its_burst_every_cycle_until_stopped()
    {
        var (host, e) = Make(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 5)];
            e.Duration = 0.5f;
            e.Loop = true;
            e.LifetimeMin = e.LifetimeMax = 10f;
        });
        e.Play();
        host.Step(1.2);                      // cycles starting at 0, 0.5 and 1.0
        // Three cycles of 5 make 15, and none has died because they live for 10 s.
        Assert.Equal(15, e.AliveCount);
        e.Stop();
        host.Step(1.0);
        // Stop ends the emission but leaves living particles alone; only Clear removes them.
        Assert.Equal(15, e.AliveCount);
        e.Clear();
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void Gravity_and_direction_move_particles_and_unscaled_emitters_ignore_pause()
    {
        var (host, e) = Make(e =>
        {
            e.SpeedMin = e.SpeedMax = 100;
            e.Direction = -90; // up
            e.Spread = 0;
            e.Gravity = new Vector2(0, 200);
            e.LifetimeMin = e.LifetimeMax = 5f;
        });
        // Emit creates a particle directly, without Play.
        e.Emit(1);
        host.Step(0.5);
        var p = e.SnapshotPositions()[0];
        // y = -100 t + 100 t² at t = 0.5: -25 (frame stepping makes it approximate).
        Assert.InRange(p.Y, -28, -22);
        Assert.Equal(0, p.X, 3);

        host.Time.TimeScale = 0;
        host.Step(1);
        // Exact equality: at time scale 0 the particle must not move at all.
        Assert.Equal(p, e.SnapshotPositions()[0]);
        e.UseUnscaledTime = true;
        host.Step(0.5);
        Assert.NotEqual(p, e.SnapshotPositions()[0]);
    }

    [Fact]
    public void Drawing_issues_one_call_per_living_particle()
    {
        var (host, e) = Make(e => { e.LifetimeMin = e.LifetimeMax = 1f; e.Texture = new Rendering.Texture("dot", new Rendering.PixelImage(4, 4)); });
        e.Emit(12);
        host.Step(0.1);
        var renderer = (Rendering.NullRenderer)host.Renderer;
        host.Draw();
        // Nothing else in the scene draws, so the renderer's count is the particles' alone.
        Assert.Equal(12, renderer.DrawCalls);
    }
}
