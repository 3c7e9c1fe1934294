using System.Numerics;
using Corvella.Engine.UI;

namespace Corvella.Engine.Animation;

/// <summary>
/// Plays named procedural clips on a node and its parts, the stand-in for a skeletal animation player.
/// <see cref="Play"/> starts a clip by name from the registry (or one defined on this player); each frame
/// the clip poses the node relative to the pose it had when the clip started (only the channels the clip
/// drives: a clip that only scales leaves position free for a tween). <see cref="Complete"/>
/// fires with the clip's name when it reaches its end, once per loop for a looping clip. Stopping, or
/// starting another clip, puts every touched node back to its starting pose.
/// </summary>
public sealed class SkeletonClip : Component
{
    private readonly Dictionary<string, ClipDefinition> _own = new(StringComparer.Ordinal);
    private sealed class Touched
    {
        public required Node Node;
        public Vector2 Scale, Position;
        public float Rotation, Alpha;
        public Image? Image;
        public Color Color;
        // Channels the clip has driven; the others stay free for tweens running alongside.
        public bool Scaled, Rotated, Moved, Faded, Tinted;
    }

    private readonly List<Touched> _base = new();
    private ClipDefinition? _clip;
    private float _time;

    public ClipRegistry Registry { get; set; } = ClipRegistry.Shared;
    /// <summary>Clip started on the first frame, if set and known.</summary>
    public string? PlayOnStart { get; set; }
    public bool LoopOnStart { get; set; } = true;
    /// <summary>Speed factor (2 plays twice as fast).</summary>
    public float Speed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised with the clip's name each time it reaches its end.</summary>
    public event Action<string>? Complete;

    public string? CurrentClip => _clip?.Name;
    public bool IsPlaying => _clip != null;
    public bool IsLooping { get; private set; }
    /// <summary>Seconds into the current loop of the clip.</summary>
    public float ClipTime => _time;

    /// <summary>Adds a clip known only to this player (takes precedence over the registry).</summary>
    public void Define(string name, float duration, ClipFunction apply) => _own[name] = new ClipDefinition(name, duration, apply);

    public bool HasClip(string name) => _own.ContainsKey(name) || Registry.Contains(name);

    /// <summary>Starts a clip from its beginning; false (and nothing changes) when no clip has that name.</summary>
    public bool Play(string name, bool loop = false)
    {
        if (!_own.TryGetValue(name, out var clip) && !Registry.TryGet(name, out clip))
        {
            Log.Warn($"SkeletonClip: no clip named '{name}'");
            return false;
        }
        RestorePose();
        _clip = clip;
        IsLooping = loop;
        _time = 0;
        Evaluate();
        return true;
    }

    /// <summary>Stops the clip and restores the starting pose; no completion is raised.</summary>
    public void Stop()
    {
        _clip = null;
        RestorePose();
    }

    protected override void Start()
    {
        if (PlayOnStart != null && _clip == null) Play(PlayOnStart, LoopOnStart);
    }

    protected override void OnDisable()
    {
        // A hidden node keeps its pose clean for the next time it is shown.
        if (_clip != null) Stop();
    }

    protected internal override void Update()
    {
        if (_clip == null) return;
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        if (dt <= 0) return;
        Advance(dt);
    }

    private void Advance(float dt)
    {
        var clip = _clip!;
        _time += dt;
        if (_time < clip.Duration) { Evaluate(); return; }
        if (IsLooping)
        {
            _time %= clip.Duration;
            Evaluate();
            Complete?.Invoke(clip.Name);
            return;
        }
        _time = clip.Duration;
        _clip = null;
        RestorePose();
        Complete?.Invoke(clip.Name);
    }

    private void Evaluate()
    {
        if (_clip == null) return;
        var frame = new ClipFrame(this, _time, _clip.Duration);
        _clip.Apply(frame);
    }

    internal void ApplyPose(Node node, ClipPose pose)
    {
        Touched? b = null;
        foreach (var t in _base) if (t.Node == node) { b = t; break; }
        if (b == null)
        {
            var img = node.GetComponent<Image>();
            b = new Touched { Node = node, Scale = node.Scale, Rotation = node.Rotation, Position = node.Position, Alpha = node.Alpha, Image = img, Color = img?.Color ?? Color.White };
            _base.Add(b);
        }
        if (b.Scaled |= pose.Scale != Vector2.One) node.Scale = b.Scale * pose.Scale;
        if (b.Rotated |= pose.Rotation != 0f) node.Rotation = b.Rotation + pose.Rotation;
        if (b.Moved |= pose.Offset != Vector2.Zero) node.Position = b.Position + pose.Offset;
        if (b.Faded |= pose.Alpha != 1f) node.Alpha = b.Alpha * pose.Alpha;
        if (b.Image != null && (b.Tinted |= pose.Tint != Color.White))
        {
            // Tints above 1 brighten towards white (flashes) instead of being clipped.
            var c = b.Color;
            b.Image.Color = new Color(Bright(c.R, pose.Tint.R), Bright(c.G, pose.Tint.G), Bright(c.B, pose.Tint.B), c.A * pose.Tint.A);
        }
    }

    private static float Bright(float c, float t) => t <= 1f ? c * t : c + (1f - c) * MathF.Min(1f, t - 1f);

    private void RestorePose()
    {
        foreach (var b in _base)
        {
            if (b.Node.IsDestroyed) continue;
            if (b.Scaled) b.Node.Scale = b.Scale;
            if (b.Rotated) b.Node.Rotation = b.Rotation;
            if (b.Moved) b.Node.Position = b.Position;
            if (b.Faded) b.Node.Alpha = b.Alpha;
            if (b.Tinted && b.Image != null) b.Image.Color = b.Color;
        }
        _base.Clear();
    }
}
