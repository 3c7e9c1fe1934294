/*
 * Maps names to clip definitions and supplies a stock set of them. CreateWithGenericClips fills a
 * new registry, and Shared is one such registry, created with the type and used by the whole
 * process. Each stock clip is a static function that computes a pose from the frame's progress or
 * time and passes it to Set, keeping nothing between calls. They all end in the resting look, so a
 * finished clip leaves no visible offset.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Corvella.Engine.Tweening;

namespace Corvella.Engine.Animation;

/// <summary>
/// Clips by name. <see cref="Shared"/> holds the generic clips every symbol effect can use ("idle",
/// "win", "appear", "hit", "pulse", "flash", "shake", "spin", "bounce") and whatever the game registers.
/// </summary>
public sealed class ClipRegistry
{
    /// <summary>
    /// Names are case-sensitive, so "Win" is not "win". The concurrent dictionary lets threads
    /// register and look up at the same time.
    /// </summary>
    private readonly ConcurrentDictionary<string, ClipDefinition> _clips = new(StringComparer.Ordinal);

    public static ClipRegistry Shared { get; } = CreateWithGenericClips();

    /// <summary>
    /// A name already present is replaced without an error, so a game can override a stock clip for
    /// later lookups.
    /// </summary>
    public void Register(ClipDefinition clip) => _clips[clip.Name] = clip;

    /// <summary>
    /// The ClipDefinition constructor rejects an empty name, a duration that isn't positive and a
    /// null function, so nothing is stored in those cases.
    /// </summary>
    public void Register(string name, float duration, ClipFunction apply) => Register(new ClipDefinition(name, duration, apply));

    /// <summary>
    /// On false, clip is null in spite of its non-nullable type.
    /// </summary>
    public bool TryGet(string name, out ClipDefinition clip) => _clips.TryGetValue(name, out clip!);

    public bool Contains(string name) => _clips.ContainsKey(name);

    /// <summary>
    /// A snapshot of the names, so clips registered later don't appear in it.
    /// </summary>
    public IEnumerable<string> Names => _clips.Keys;

    public static ClipRegistry CreateWithGenericClips()
    {
        var r = new ClipRegistry();
        // Gentle breathing while a symbol waits.
        r.Register("idle", 1.6f, static (in ClipFrame f) =>
            f.Set(ClipPose.Scaled(1f + 0.035f * MathF.Sin(f.Progress * MathF.Tau))));
        // A win highlight: pop up, wobble, settle, with a bright flash at the peak.
        r.Register("win", 1.0f, static (in ClipFrame f) =>
        {
            float t = f.Progress;
            // The two halves meet at 1.25 when t is 0.25, so there is no jump; the second eases
            // back to 1. OutBack briefly goes above 1.25 on the way.
            float s = t < 0.25f ? 1f + 0.25f * Eases.Evaluate(Ease.OutBack, t / 0.25f) : 1.25f - 0.25f * Eases.Evaluate(Ease.InOutSine, (t - 0.25f) / 0.75f);
            float rot = MathF.Sin(t * MathF.Tau * 2f) * 6f * (1f - t);
            float flash = t < 0.3f ? 1f + 0.6f * MathF.Sin(t / 0.3f * MathF.PI) : 1f;
            f.Set(ClipPose.Identity with { Scale = new Vector2(s), Rotation = rot, Tint = new Color(flash, flash, flash) });
        });
        // Entrance: grow from nothing with an overshoot while fading in.
        r.Register("appear", 0.45f, static (in ClipFrame f) =>
        {
            float t = f.Progress;
            // Fully opaque at t = 0.4, while the scale is still changing; Min stops the alpha from
            // climbing to 2.5.
            f.Set(ClipPose.Identity with { Scale = new Vector2(Eases.Evaluate(Ease.OutBack, t)), Alpha = MathF.Min(1f, t * 2.5f) });
        });
        // A knock: squash, jolt sideways and blink red-white.
        r.Register("hit", 0.35f, static (in ClipFrame f) =>
        {
            float t = f.Progress;
            float k = 1f - t;
            // Wide and flat first: at t = 1/6 it is 0.12 × 5/6 = 0.1, a scale of 1.1 by 0.9.
            float squash = MathF.Sin(t * MathF.PI * 3f) * 0.12f * k;
            // The sine is positive in three separate stretches, which gives three blinks, each
            // weaker as k falls.
            float flash = 1f + 0.8f * k * (MathF.Sin(t * MathF.PI * 6f) > 0 ? 1f : 0f);
            f.Set(ClipPose.Identity with
            {
                Scale = new Vector2(1f + squash, 1f - squash),
                Offset = new Vector2(MathF.Sin(t * MathF.PI * 8f) * 6f * k, 0),
                Tint = new Color(flash, flash, flash),
            });
        });
        // Half a sine wave: a single swell to 1.12 at the middle, never below 1.
        r.Register("pulse", 0.6f, static (in ClipFrame f) => f.Set(ClipPose.Scaled(1f + 0.12f * MathF.Sin(f.Progress * MathF.PI))));
        r.Register("flash", 0.4f, static (in ClipFrame f) =>
        {
            float v = 1f + 1.2f * MathF.Sin(f.Progress * MathF.PI);
            f.Set(ClipPose.Identity with { Tint = new Color(v, v, v) });
        });
        r.Register("shake", 0.5f, static (in ClipFrame f) =>
        {
            float k = 1f - f.Progress;
            // Uses seconds, not progress, so the swing stays at about 8 per second even if the
            // duration is changed.
            f.Set(ClipPose.Identity with { Rotation = MathF.Sin(f.Time * 50f) * 8f * k });
        });
        r.Register("spin", 1.0f, static (in ClipFrame f) => f.Set(ClipPose.Identity with { Rotation = 360f * f.Progress }));
        r.Register("bounce", 0.8f, static (in ClipFrame f) =>
        {
            float t = f.Progress;
            // Two hops, the second lower: 30 high at t = 0.25 and 10 at t = 0.75.
            float h = MathF.Abs(MathF.Sin(t * MathF.PI * 2f)) * (1f - t) * 40f;
            // Squashes only within 4 units of the ground, and less on each landing.
            float squash = h < 4f ? 0.08f * (1f - t) : 0f;
            f.Set(ClipPose.Identity with { Offset = new Vector2(0, -h), Scale = new Vector2(1f + squash, 1f - squash) });
        });
        return r;
    }
}
