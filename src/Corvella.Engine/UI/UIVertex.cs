using System.Numerics;

namespace Corvella.Engine.UI;

/// <summary>
/// One vertex of a text's glyph mesh, in the node's local units (y down). Each character is a quad
/// of its cell written as two triangles, six vertices: top-left, top-right, bottom-right,
/// bottom-right, bottom-left, top-left. UV0 runs 0..1 over the cell; UV1 and UV2, when a mesh
/// effect fills them, hold the corners of the UV rectangle the glyph itself occupies.
/// </summary>
public struct UIVertex
{
    public Vector2 Position;
    public Color Color;
    public Vector2 UV0;
    public Vector2 UV1;
    public Vector2 UV2;
}
