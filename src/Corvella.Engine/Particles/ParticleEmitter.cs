using System.Numerics;
using Corvella.Engine.Art;
using Corvella.Engine.Rendering;

namespace Corvella.Engine.Particles;

/// <summary>
/// A particle system on a node: bursts and a steady rate, lifetimes, speeds in a cone, gravity and drag,
/// colour, size and spin over life. Particles live in one buffer allocated when the capacity is set, so
/// a playing emitter allocates nothing per frame; when the buffer is full new particles are dropped.
/// Positions are in the node's local space (they move with the node) unless <see cref="SimulateInWorld"/>
/// is set, in which case they stay where they were born (trails, coins left behind).
/// Angles are degrees clockwise on screen with 0 pointing right, so 90 is down and −90 is up.
/// </summary>
public sealed class ParticleEmitter : Component, IDrawable
{
    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Life, Size, Rotation, Spin;
    }

    private Particle[] _buffer = new Particle[64];
    private int _alive;
    private float _cycleTime, _emitCarry;
    private int _nextBurst;
    private bool _emitting;
    private Random _random = new();

    /// <summary>Most particles alive at once; resizing clears the emitter.</summary>
    public int Capacity
    {
        get => _buffer.Length;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), "Capacity must be positive.");
            if (value == _buffer.Length) return;
            _buffer = new Particle[value];
            _alive = 0;
        }
    }

    public Texture? Texture { get; set; }
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; }
    /// <summary>Bursts of each cycle (kept sorted by time).</summary>
    public IReadOnlyList<ParticleBurst> Bursts
    {
        get => _bursts;
        set => _bursts = value.OrderBy(b => b.Time).ToArray();
    }
    private ParticleBurst[] _bursts = Array.Empty<ParticleBurst>();

    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 100f;
    public float SpeedMax { get; set; } = 100f;
    /// <summary>Centre of the launch cone (degrees, 0 right, 90 down).</summary>
    public float Direction { get; set; } = -90f;
    /// <summary>Full opening of the launch cone in degrees; 360 sprays every way.</summary>
    public float Spread { get; set; } = 30f;
    /// <summary>Acceleration in design pixels per second², e.g. (0, 900) to fall.</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Share of velocity lost per second (0 none, 1 stops within about a second).</summary>
    public float Drag { get; set; }
    /// <summary>Random start offset inside an ellipse of these radii around the node's pivot.</summary>
    public Vector2 EmitRadius { get; set; }

    public float SizeMin { get; set; } = 32f;
    public float SizeMax { get; set; } = 32f;
    /// <summary>Multiplier of the start size over life; null keeps it.</summary>
    public ParticleCurve? SizeOverLife { get; set; }
    /// <summary>Colour over life (0 born, 1 dies), multiplied with <see cref="Tint"/>; null keeps the tint.</summary>
    public Gradient? ColorOverLife { get; set; }
    public Color Tint { get; set; } = Color.White;
    public float RotationMin { get; set; }
    public float RotationMax { get; set; }
    /// <summary>Degrees per second, picked per particle between these.</summary>
    public float SpinMin { get; set; }
    public float SpinMax { get; set; }

    public bool SimulateInWorld { get; set; }
    /// <summary>Run on the real clock (unaffected by time scale and pauses): effects over paused screens.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised once when emission has ended (cycle over without loop, or <see cref="Stop"/>) and the last particle has died.</summary>
    public event Action<ParticleEmitter>? Completed;

    public int AliveCount => _alive;
    public bool IsEmitting => _emitting;
    /// <summary>Emitting or still showing particles.</summary>
    public bool IsPlaying => _emitting || _alive > 0;

    /// <summary>Fixes the random sequence (tests, replays).</summary>
    public void SetSeed(int seed) => _random = new Random(seed);

    protected override void Start()
    {
        if (PlayOnStart && !_emitting) Play();
    }

    /// <summary>Starts a new cycle (bursts at time 0 fire on the next update).</summary>
    public void Play()
    {
        _emitting = true;
        _cycleTime = 0;
        _emitCarry = 0;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; living particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _alive = 0;
    }

    public void Clear() => _alive = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        var origin = SimulateInWorld ? Node.WorldPosition : Vector2.Zero;
        for (int i = 0; i < count && _alive < _buffer.Length; i++) Spawn(origin);
    }

    protected internal override void Update()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;
        Advance(dt);
    }

    private void Advance(float dt)
    {
        bool wasPlaying = IsPlaying;
        Simulate(dt);
        if (_emitting) EmitFor(dt);
        if (wasPlaying && !IsPlaying) Completed?.Invoke(this);
    }

    private void EmitFor(float dt)
    {
        var origin = SimulateInWorld ? Node.WorldPosition : Vector2.Zero;
        float start = _cycleTime, end = _cycleTime + dt;
        float duration = MathF.Max(Duration, 1e-3f);
        while (true)
        {
            float segEnd = MathF.Min(end, duration);
            for (; _nextBurst < _bursts.Length && _bursts[_nextBurst].Time <= segEnd; _nextBurst++)
                for (int i = 0; i < _bursts[_nextBurst].Count && _alive < _buffer.Length; i++) Spawn(origin);
            if (Rate > 0)
            {
                _emitCarry += Rate * (segEnd - start);
                while (_emitCarry >= 1f)
                {
                    _emitCarry -= 1f;
                    if (_alive < _buffer.Length) Spawn(origin);
                }
            }
            if (end < duration) { _cycleTime = end; return; }
            if (!Loop) { _emitting = false; _cycleTime = duration; return; }
            // Next cycle: bursts fire again.
            end -= duration;
            start = 0f;
            _nextBurst = 0;
            if (end <= 0f) { _cycleTime = 0f; return; }
        }
    }

    private float Range(float a, float b) => a == b ? a : a + (float)_random.NextDouble() * (b - a);

    private void Spawn(Vector2 origin)
    {
        ref var p = ref _buffer[_alive++];
        float a = (Direction + Range(-Spread / 2f, Spread / 2f)) * MathF.PI / 180f;
        float speed = Range(SpeedMin, SpeedMax);
        var offset = Vector2.Zero;
        if (EmitRadius != Vector2.Zero)
        {
            float ang = (float)_random.NextDouble() * MathF.Tau, r = MathF.Sqrt((float)_random.NextDouble());
            offset = new Vector2(MathF.Cos(ang) * EmitRadius.X * r, MathF.Sin(ang) * EmitRadius.Y * r);
        }
        p.Position = origin + offset;
        p.Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
        p.Age = 0;
        p.Life = MathF.Max(1e-3f, Range(LifetimeMin, LifetimeMax));
        p.Size = Range(SizeMin, SizeMax);
        p.Rotation = Range(RotationMin, RotationMax);
        p.Spin = Range(SpinMin, SpinMax);
    }

    private void Simulate(float dt)
    {
        float damp = Drag > 0 ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var g = Gravity * dt;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _buffer[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // Swap the last living particle into the hole: order does not matter, memory stays put.
                _buffer[i] = _buffer[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + g) * damp;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    public void Draw(ref DrawContext ctx)
    {
        if (_alive == 0) return;
        var baseMatrix = SimulateInWorld ? Matrix3x2.Identity : ctx.Matrix;
        var tex = Texture;
        var source = tex?.Bounds ?? default;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _buffer[i];
            float t = p.Age / p.Life;
            float size = p.Size * (SizeOverLife?.Evaluate(t) ?? 1f);
            if (size <= 0.01f) continue;
            var color = Tint;
            if (ColorOverLife != null) color = color * ColorMath.Unpremultiply(ColorOverLife.Sample(t));
            color = color.WithAlpha(color.A * ctx.Alpha);
            if (color.A <= 0.002f) continue;
            var m = Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position) * baseMatrix;
            var dest = new Rect(-size / 2f, -size / 2f, size, size);
            if (tex != null) ctx.Renderer.DrawTexture(tex, source, m, dest, color);
            else ctx.Renderer.DrawRect(m, dest, color);
        }
    }

    /// <summary>Positions of the living particles (tests and debugging); allocates.</summary>
    public Vector2[] SnapshotPositions()
    {
        var list = new Vector2[_alive];
        for (int i = 0; i < _alive; i++) list[i] = _buffer[i].Position;
        return list;
    }
}
