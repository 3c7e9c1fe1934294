using System.Globalization;
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;

namespace Corvella.Game.Core;

/// <summary>Development frame counter: the average frames per second over each measuring window, drawn near the bottom left.</summary>
public sealed class FrameRate : Component, IDrawable
{
    private static readonly Color Orange = new(1f, 0.5f, 0f);

    public float fpsMeasuringDelta = 2.0f;
    public float timePassed;
    public int m_FrameCount;
    public float m_FPS;

    public string Label => "FPS: " + m_FPS.ToString("F2", CultureInfo.InvariantCulture);

    protected override void Start() => timePassed = 0f;

    protected override void Update()
    {
        m_FrameCount++;
        // Real time: a paused game clock should not freeze the counter.
        timePassed += Time.UnscaledDeltaTime;
        if (timePassed > fpsMeasuringDelta)
        {
            m_FPS = m_FrameCount / timePassed;
            timePassed = 0f;
            m_FrameCount = 0;
        }
    }

    public void Draw(ref DrawContext ctx)
    {
        var font = Text.DefaultFont;
        if (font == null) return;
        // A fixed place on the design screen (x 100, y 1200, 200 x 200), whatever the node's layout.
        ctx.Renderer.DrawText(font, Label, Matrix3x2.Identity, new Vector2(100f, 1200f), 40f, 0f, Orange.WithAlpha(ctx.Alpha));
    }
}
