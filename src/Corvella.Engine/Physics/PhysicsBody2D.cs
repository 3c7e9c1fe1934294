using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Corvella.Engine.Physics;

/// <summary>
/// A rigid body with a box collider on a node. The body is created where the node is when the component
/// is enabled, sized from the node's rectangle times its scale (or <see cref="ColliderSize"/>), and after
/// every physics step the node's position and rotation follow the body. Disabling or destroying the
/// component removes the body. Values are in design pixels and degrees.
/// </summary>
public sealed class PhysicsBody2D : Component
{
    private Body? _body;
    private PhysicsWorld2D? _world;
    private PhysicsBodyType _type = PhysicsBodyType.Dynamic;
    private Vector2 _pendingVelocity;
    private float _pendingAngular;

    public PhysicsBodyType BodyType
    {
        get => _type;
        set
        {
            _type = value;
            if (_body != null) _body.BodyType = Map(value);
        }
    }

    /// <summary>Multiplier of the world's gravity for this body (0 floats, 2 falls twice as fast).</summary>
    public float GravityScale { get; set; } = 1f;
    /// <summary>Box size in pixels; the node's scaled rectangle when null.</summary>
    public Vector2? ColliderSize { get; set; }
    public float Density { get; set; } = 1f;
    public float Friction { get; set; } = 0.3f;
    /// <summary>Bounciness, 0 (dead) to 1 (elastic).</summary>
    public float Restitution { get; set; }
    public bool FixedRotation { get; set; }
    /// <summary>Sensors report contacts but do not push.</summary>
    public bool IsSensor { get; set; }

    /// <summary>Raised when this body starts touching another one.</summary>
    public event Action<PhysicsBody2D?>? CollisionEnter;

    public Body? Body => _body;

    /// <summary>Velocity in pixels per second.</summary>
    public Vector2 Velocity
    {
        get => _body != null && _world != null ? _world.ToPixels(_body.LinearVelocity) : _pendingVelocity;
        set
        {
            _pendingVelocity = value;
            if (_body != null && _world != null) { _body.LinearVelocity = _world.ToMeters(value); _body.Awake = true; }
        }
    }

    /// <summary>Spin in degrees per second, clockwise.</summary>
    public float AngularVelocity
    {
        get => _body != null ? _body.AngularVelocity * 180f / MathF.PI : _pendingAngular;
        set
        {
            _pendingAngular = value;
            if (_body != null) { _body.AngularVelocity = value * MathF.PI / 180f; _body.Awake = true; }
        }
    }

    /// <summary>Pushes the body with an impulse in pixel units (mass x pixels per second).</summary>
    public void ApplyImpulse(Vector2 impulse)
    {
        if (_body == null || _world == null) return;
        _body.ApplyLinearImpulse(_world.ToMeters(impulse));
    }

    /// <summary>Moves the body to where its node now is (after code moved the node by hand).</summary>
    public void SyncFromNode()
    {
        if (_body == null || _world == null) return;
        _body.SetTransform(_world.ToMeters(Node.WorldPosition), Node.Rotation * MathF.PI / 180f);
        _body.Awake = true;
    }

    protected override void OnEnable()
    {
        _world = PhysicsWorld2D.For(Host);
        CreateBody();
    }

    protected override void OnDisable() => DestroyBody();

    protected override void OnDestroy() => DestroyBody();

    protected internal override bool WantsUpdate => false;

    private void CreateBody()
    {
        if (_body != null || _world == null) return;
        var size = ColliderSize ?? Node.RectSize * Node.Scale;
        size = Vector2.Max(Vector2.Abs(size), new Vector2(1f));
        var body = _world.World.CreateBody(_world.ToMeters(Node.WorldPosition), Node.Rotation * MathF.PI / 180f, Map(_type));
        var fixture = body.CreateRectangle(size.X / _world.PixelsPerMeter, size.Y / _world.PixelsPerMeter, Density, AVector2.Zero);
        fixture.Friction = Friction;
        fixture.Restitution = Restitution;
        fixture.IsSensor = IsSensor;
        body.FixedRotation = FixedRotation;
        body.Tag = this;
        body.LinearVelocity = _world.ToMeters(_pendingVelocity);
        body.AngularVelocity = _pendingAngular * MathF.PI / 180f;
        body.OnCollision += (sender, other, contact) =>
        {
            CollisionEnter?.Invoke(other.Body.Tag as PhysicsBody2D);
            return true;
        };
        _body = body;
        _world.Add(this);
    }

    private void DestroyBody()
    {
        if (_body == null || _world == null) return;
        _pendingVelocity = _world.ToPixels(_body.LinearVelocity);
        _pendingAngular = _body.AngularVelocity * 180f / MathF.PI;
        _world.Remove(this);
        _world.World.Remove(_body);
        _body = null;
    }

    internal void BeforeStep(float dt)
    {
        if (_body == null || _world == null || _type != PhysicsBodyType.Dynamic) return;
        // The engine has no per-body gravity factor: integrate the scaled gravity ourselves, exactly as the
        // solver would have, and keep the world's own gravity off this body.
        if (GravityScale == 1f) { _body.IgnoreGravity = false; return; }
        _body.IgnoreGravity = true;
        if (GravityScale == 0f) return;
        var g = _world.World.Gravity;
        _body.LinearVelocity += new AVector2(g.X * GravityScale * dt, g.Y * GravityScale * dt);
    }

    internal void SyncToNode()
    {
        if (_body == null || _world == null || _type == PhysicsBodyType.Static) return;
        Node.WorldPosition = _world.ToPixels(_body.Position);
        if (!FixedRotation) Node.Rotation = _body.Rotation * 180f / MathF.PI;
    }

    private static BodyType Map(PhysicsBodyType t) => t switch
    {
        PhysicsBodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        PhysicsBodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
