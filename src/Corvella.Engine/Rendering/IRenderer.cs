using System.Numerics;

namespace Corvella.Engine.Rendering;

/// <summary>
/// Draws in design coordinates (720 x 1280). The window renderer letterboxes onto the screen;
/// the null renderer draws nothing but answers measurements.
/// </summary>
public interface IRenderer
{
    void BeginFrame();
    void EndFrame();
    void PushClip(Rect designRect);
    void PopClip();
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

public class NullRenderer : IRenderer
{
    public int Frames { get; private set; }
    public virtual void BeginFrame() => Frames++;
    public virtual void EndFrame() { }
    public virtual void PushClip(Rect designRect) { }
    public virtual void PopClip() { }
}
