using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Corvella.Engine.Physics;

/// <summary>
/// The 2D physics world of one host, stepped on the host's fixed step (0.02 s of scaled time) after the
/// frame's updates; bodies then copy their positions back to their nodes. Design pixels map to metres
/// by <see cref="PixelsPerMeter"/>; y grows downwards as on screen, so gravity (0, 9.8) m/s² falls.
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem, IDisposable
{
    private readonly List<PhysicsBody2D> _bodies = new();
    private double _accumulator;

    public PhysicsWorld2D(float pixelsPerMeter = 100f)
    {
        if (!(pixelsPerMeter > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerMeter));
        PixelsPerMeter = pixelsPerMeter;
        World = new World(new AVector2(0, 9.8f));
    }

    /// <summary>The world of a host, created on first use.</summary>
    public static PhysicsWorld2D For(GameHost host) => host.GetOrAddSystem(() => new PhysicsWorld2D());

    public int Order => 50;
    public float PixelsPerMeter { get; }
    public World World { get; }
    public int BodyCount => _bodies.Count;

    /// <summary>Gravity in design pixels per second² (default 980 down).</summary>
    public System.Numerics.Vector2 Gravity
    {
        get => new(World.Gravity.X * PixelsPerMeter, World.Gravity.Y * PixelsPerMeter);
        set => World.Gravity = new AVector2(value.X / PixelsPerMeter, value.Y / PixelsPerMeter);
    }

    internal AVector2 ToMeters(System.Numerics.Vector2 px) => new(px.X / PixelsPerMeter, px.Y / PixelsPerMeter);
    internal System.Numerics.Vector2 ToPixels(AVector2 m) => new(m.X * PixelsPerMeter, m.Y * PixelsPerMeter);

    internal void Add(PhysicsBody2D body) { if (!_bodies.Contains(body)) _bodies.Add(body); }
    internal void Remove(PhysicsBody2D body) => _bodies.Remove(body);

    public void Tick(GameTime time)
    {
        _accumulator += time.DeltaTime;
        int steps = 0;
        while (_accumulator >= GameTime.FixedStep - 1e-9)
        {
            _accumulator -= GameTime.FixedStep;
            Step(GameTime.FixedStep);
            // A long stall would otherwise replay seconds of physics in one frame.
            if (++steps >= 10) { _accumulator = 0; break; }
        }
        if (steps > 0)
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].SyncToNode();
    }

    /// <summary>Advances the simulation by <paramref name="seconds"/> (normally called by <see cref="Tick"/>).</summary>
    public void Step(float seconds)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(seconds);
        World.Step(seconds);
    }

    public void Dispose() => World.Clear();
}
