using Corvella.Engine.Rendering;

namespace Corvella.Engine.UI;

/// <summary>A textured (or plain coloured) rectangle filling its node.</summary>
public class Image : Component, IDrawable
{
    public Texture? Texture { get; set; }
    /// <summary>Region of the texture in pixels; the whole texture when null.</summary>
    public Rect? Source { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>0..1: how much of the picture is shown (progress bars).</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Whether pointer hits on this image stop here (blocks clicks below).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Sets the node's size to the texture's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Texture == null) return;
        var src = Source ?? Texture.Bounds;
        Node.Size = new System.Numerics.Vector2(src.W, src.H);
    }

    public virtual void Draw(ref DrawContext ctx)
    {
        var tint = Color.WithAlpha(Color.A * ctx.Alpha);
        if (tint.A <= 0f) return;
        var r = Node.LocalRect;
        if (Texture == null) { ctx.Renderer.DrawRect(ctx.Matrix, r, tint); return; }
        ctx.Renderer.DrawTexture(Texture, Source ?? Texture.Bounds, ctx.Matrix, r, tint);
    }
}
