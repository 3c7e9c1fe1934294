using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;

namespace Corvella.Game.Widgets;

/// <summary>
/// Sprites that fly from a reward to where it is counted: copies of a template, scattered around
/// the start, each gliding to the landing node on the real clock. The finish runs when copy 0
/// lands (not necessarily the last one).
/// </summary>
public static class FlySprites
{
    /// <summary>How far (design pixels) the flight bows sideways at most, so the coins swarm instead of marching in a line.</summary>
    public const float MaxBow = 90f;

    /// <returns>How many copies were launched.</returns>
    public static int Launch(Node parent, Node? template, Node? start, Node? landing, int min, int max, int spread, Action? finish, Random? random = null)
    {
        var rng = random ?? Random.Shared;
        if (max < min) (min, max) = (max, min);
        int n = rng.Next(min, max + 1);
        if (n <= 0 || template == null || start == null || landing == null || parent.IsDestroyed)
        {
            // Nothing can fly; the flow that waits for the landing must still go on.
            finish?.Invoke();
            return 0;
        }
        var from = start.WorldPosition;
        var to = landing.WorldPosition;
        for (int i = 0; i < n; i++)
        {
            var copy = Copy(template, parent);
            var p0 = from + new Vector2(rng.Next(-spread, spread), rng.Next(-spread, spread));
            copy.WorldPosition = p0;
            float seconds = 0.5f + rng.NextSingle() * 0.5f;
            var dir = to - p0;
            var normal = dir.LengthSquared() > 1e-3f ? Vector2.Normalize(new Vector2(-dir.Y, dir.X)) : Vector2.Zero;
            float bow = (rng.NextSingle() * 2f - 1f) * MaxBow;
            bool first = i == 0;
            Tweens.Value(0f, 1f, seconds, t =>
                {
                    if (copy.IsDestroyed) return;
                    copy.WorldPosition = Vector2.Lerp(p0, to, t) + normal * (bow * MathF.Sin(MathF.PI * t));
                })
                .SetEase(Ease.InOutSine)
                .SetUnscaled()
                .SetLink(copy)
                .OnComplete(() =>
                {
                    copy.Destroy();
                    if (first) finish?.Invoke();
                });
        }
        return n;
    }

    /// <summary>A fresh node with the template's look: size, scale, pivot and picture.</summary>
    public static Node Copy(Node template, Node parent)
    {
        var copy = new Node(template.Name)
        {
            Size = template.Size,
            Scale = template.Scale,
            Pivot = template.Pivot,
            Rotation = template.Rotation,
            Anchor = new Vector2(0.5f, 0.5f),
            BlocksRaycasts = false,
        };
        parent.AddChild(copy);
        if (template.GetComponent<Image>() is { } src)
        {
            var img = copy.AddComponent<Image>();
            img.Texture = src.Texture;
            img.Source = src.Source;
            img.Color = src.Color;
            img.PreserveAspect = src.PreserveAspect;
        }
        copy.SetActive(true);
        return copy;
    }
}
