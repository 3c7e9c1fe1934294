using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.Tweening;
using Corvella.Engine.UI;

namespace Corvella.Game.Slots1;

/// <summary>
/// One drawn payline: a wide additive glow under a bright core, both in the line's colour. The
/// stroke runs out from the first column to the last when it is drawn; <see cref="line"/> always
/// holds the full set of points.
/// </summary>
public class LineItemAttr : Component
{
    public const float RevealSeconds = 0.28f;

    public LineRenderer line = null!;
    public LineRenderer? glow;

    private readonly List<Vector2> _points = new();

    protected override void Awake()
    {
        line ??= Node.GetComponentInChildren<LineRenderer>()!;
    }

    /// <summary>Colours both strokes from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void SetColor(Color start, Color end)
    {
        line.StartColor = Color.Lerp(start, Color.White, 0.35f);
        line.EndColor = Color.Lerp(end, Color.White, 0.35f);
        if (glow != null)
        {
            glow.StartColor = start;
            glow.EndColor = end;
        }
    }

    /// <summary>Sets the points and lets the stroke run out along them.</summary>
    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        _points.Clear();
        _points.AddRange(points);
        line.SetPositions(_points);
        if (Node.Find("Shade")?.GetComponent<LineRenderer>() is { } shade) shade.SetPositions(_points);
        if (glow == null || _points.Count < 2) return;
        // The glow traces the path while the core is already in place: reads as the light running along the line.
        Tweens.Value(0f, 1f, RevealSeconds, Trace).SetEase(Ease.OutQuad).SetLink(Node);
        Trace(0f);
    }

    private void Trace(float t)
    {
        if (glow == null || _points.Count < 2) return;
        float total = 0;
        for (int i = 1; i < _points.Count; i++) total += Vector2.Distance(_points[i - 1], _points[i]);
        float want = Math.Max(1f, total * t);
        glow.Clear();
        glow.AddPosition(_points[0]);
        float run = 0;
        for (int i = 1; i < _points.Count; i++)
        {
            float seg = Vector2.Distance(_points[i - 1], _points[i]);
            if (run + seg >= want)
            {
                float f = seg <= 0 ? 1 : (want - run) / seg;
                glow.AddPosition(Vector2.Lerp(_points[i - 1], _points[i], f));
                return;
            }
            glow.AddPosition(_points[i]);
            run += seg;
        }
    }

    /// <summary>A line item node: glow stroke and core stroke.</summary>
    public static LineItemAttr Create(Node parent)
    {
        var node = parent.AddChild("LineItem");
        node.Size = Vector2.Zero;
        node.BlocksRaycasts = false;
        var glowNode = node.AddChild("Glow");
        glowNode.Size = Vector2.Zero;
        var glow = glowNode.AddComponent<LineRenderer>();
        glow.Width = 46f;
        glow.Blend = RenderBlend.Additive;
        glow.Texture = Stage1Art.LineGlow;
        // A dark edge under the core keeps the line readable over bright symbols.
        var shadeNode = node.AddChild("Shade");
        shadeNode.Size = Vector2.Zero;
        var shade = shadeNode.AddComponent<LineRenderer>();
        shade.Width = 15f;
        shade.Texture = Stage1Art.LineCore;
        shade.StartColor = shade.EndColor = new Color(0.05f, 0.02f, 0.1f, 0.55f);
        var coreNode = node.AddChild("Line");
        coreNode.Size = Vector2.Zero;
        var core = coreNode.AddComponent<LineRenderer>();
        core.Width = 10f;
        core.Texture = Stage1Art.LineCore;
        var attr = node.AddComponent<LineItemAttr>();
        attr.line = core;
        attr.glow = glow;
        return attr;
    }
}
