using System.Numerics;

namespace Corvella.Engine.Rendering;

/// <summary>
/// Draws in design coordinates (720 x 1280). The window renderer letterboxes onto the screen;
/// the null renderer draws nothing but answers measurements. Transforms map a node's local
/// space (origin at its pivot) to design space; rectangles are given in that local space.
/// </summary>
public interface IRenderer
{
    void BeginFrame();
    void EndFrame();
    void PushClip(Rect designRect);
    void PopClip();

    /// <summary>Draws the <paramref name="source"/> region of a texture (pixels) into <paramref name="dest"/> (local units).</summary>
    void DrawTexture(Texture texture, Rect source, in Matrix3x2 transform, Rect dest, Color tint);
    void DrawRect(in Matrix3x2 transform, Rect dest, Color color);
    /// <summary>Draws one line of text with its top-left at <paramref name="position"/> (local units).</summary>
    void DrawText(Font font, string text, in Matrix3x2 transform, Vector2 position, float size, float spacing, Color color);
    Vector2 MeasureText(Font font, string text, float size, float spacing);
    /// <summary>A thick line between two design-space points.</summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Horizontal advance of one character at <paramref name="size"/> (local units), without letter spacing.</summary>
    float GlyphAdvance(Font font, int codepoint, float size) =>
        MeasureText(font, char.ConvertFromUtf32(codepoint), size, 0).X;

    /// <summary>Draws one character with the top-left of its cell (advance x size) at <paramref name="position"/>.</summary>
    void DrawGlyph(Font font, int codepoint, in Matrix3x2 transform, Vector2 position, float size, Color color) =>
        DrawText(font, char.ConvertFromUtf32(codepoint), transform, position, size, 0, color);

    /// <summary>
    /// Draws a triangle list (three vertices per triangle) in local units; UVs are 0..1 over the
    /// whole texture (top-left origin), ignored without a texture.
    /// </summary>
    void DrawTriangles(Texture? texture, in Matrix3x2 transform, ReadOnlySpan<MeshVertex> vertices) { }

    /// <summary>Blend mode for the draws that follow; drawables restore <see cref="RenderBlend.Alpha"/> after use.</summary>
    void SetBlendMode(RenderBlend mode) { }

    /// <summary>Frees the renderer's copy of a texture that will not be drawn again (it is uploaded anew if it is).</summary>
    void Release(Texture texture) { }

    /// <summary>Size of the screen (window) in pixels; the design size when there is none.</summary>
    Vector2 ScreenSize => new(720, 1280);

    /// <summary>Writes the last drawn design frame (720 x 1280) as a PNG; false when this renderer has no pictures.</summary>
    bool Screenshot(string file) => false;
}

public enum RenderBlend { Alpha, Additive }

/// <summary>One vertex of a drawn mesh: position in local units, texture coordinate 0..1, colour.</summary>
public struct MeshVertex
{
    public MeshVertex(Vector2 position, Vector2 uv, Color color) { Position = position; UV = uv; Color = color; }
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;
}

/// <summary>Passed to drawables: the node's local-to-design transform and its accumulated alpha.</summary>
public struct DrawContext
{
    public DrawContext(IRenderer renderer) { Renderer = renderer; Matrix = Matrix3x2.Identity; Alpha = 1f; Node = null!; }
    public IRenderer Renderer;
    public Matrix3x2 Matrix;
    public float Alpha;
    public Node Node;
}

/// <summary>A component that draws its node.</summary>
public interface IDrawable
{
    void Draw(ref DrawContext ctx);
}

/// <summary>A component that clips its node's descendants to the node's rectangle.</summary>
public interface IClipper { }

/// <summary>Draws nothing; measures text with a fixed advance so layouts stay deterministic headless.</summary>
public class NullRenderer : IRenderer
{
    public int Frames { get; private set; }
    public int DrawCalls { get; private set; }
    public virtual void BeginFrame() { Frames++; DrawCalls = 0; }
    public virtual void EndFrame() { }
    public virtual void PushClip(Rect designRect) { }
    public virtual void PopClip() { }
    public virtual void DrawTexture(Texture texture, Rect source, in Matrix3x2 transform, Rect dest, Color tint) => DrawCalls++;
    public virtual void DrawRect(in Matrix3x2 transform, Rect dest, Color color) => DrawCalls++;
    public virtual void DrawText(Font font, string text, in Matrix3x2 transform, Vector2 position, float size, float spacing, Color color) => DrawCalls++;
    public virtual Vector2 MeasureText(Font font, string text, float size, float spacing) =>
        new(text.Length * (size * 0.55f + spacing), size);
    public virtual void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => DrawCalls++;
    public virtual float GlyphAdvance(Font font, int codepoint, float size) => size * 0.55f;
    public virtual void DrawGlyph(Font font, int codepoint, in Matrix3x2 transform, Vector2 position, float size, Color color) => DrawCalls++;
    public virtual void DrawTriangles(Texture? texture, in Matrix3x2 transform, ReadOnlySpan<MeshVertex> vertices) => DrawCalls++;
    public virtual void SetBlendMode(RenderBlend mode) { }
    public virtual bool Screenshot(string file) => false;
}
