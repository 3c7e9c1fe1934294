using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;

namespace Corvella.Game.Widgets;

/// <summary>
/// Outlines a text: every glyph quad grows by the outline width on each side with its UVs grown in
/// proportion, and texture coordinates 1 and 2 carry the glyph's own UV rectangle, from which the
/// text draws the glyph and its outline ring of <see cref="OutlineColor"/>.
/// </summary>
public sealed class OutlineExt : Component, IMeshModifier
{
    public Color OutlineColor = Color.White;
    public int OutlineWidth;

    /// <summary>Scratch list shared by every outline of a thread.</summary>
    [ThreadStatic] private static List<UIVertex>? t_vertexList;

    private static List<UIVertex> m_VetexList => t_vertexList ??= new List<UIVertex>();

    private Text? _text;

    protected override bool WantsUpdate => false;

    protected override void Start()
    {
        _text = Node.GetComponent<Text>();
        _Refresh();
    }

    protected override void OnEnable() { if (_text != null) _Refresh(); }

    protected override void OnDisable()
    {
        if (_text == null) return;
        _text.OutlineWidth = 0;
        _text.SetVerticesDirty();
    }

    /// <summary>Hands the colour and width to the text's outline drawing and rebuilds its mesh.</summary>
    public void _Refresh()
    {
        _text ??= Node.GetComponent<Text>();
        if (_text == null) return;
        _text.OutlineColor = OutlineColor;
        _text.OutlineWidth = OutlineWidth;
        _text.SetVerticesDirty();
    }

    public void ModifyMesh(List<UIVertex> vertices)
    {
        m_VetexList.Clear();
        m_VetexList.AddRange(vertices);
        _ProcessVertices(m_VetexList, OutlineWidth);
        vertices.Clear();
        vertices.AddRange(m_VetexList);
    }

    /// <summary>Grows every triangle of <paramref name="list"/> (three vertices each) by <paramref name="width"/>.</summary>
    public static void _ProcessVertices(List<UIVertex> list, float width)
    {
        for (int i = 0; i + 2 < list.Count; i += 3)
        {
            var v0 = list[i]; var v1 = list[i + 1]; var v2 = list[i + 2];
            var min = Vector2.Min(Vector2.Min(v0.Position, v1.Position), v2.Position);
            var max = Vector2.Max(Vector2.Max(v0.Position, v1.Position), v2.Position);
            var centre = (min + max) / 2f;
            var uvMin = Vector2.Min(Vector2.Min(v0.UV0, v1.UV0), v2.UV0);
            var uvMax = Vector2.Max(Vector2.Max(v0.UV0, v1.UV0), v2.UV0);
            var pUVOrigin = new Vector4(uvMin.X, uvMin.Y, uvMax.X, uvMax.Y);

            var edgeA = v1.Position - v0.Position;
            var edgeB = v2.Position - v1.Position;
            var uvA = v1.UV0 - v0.UV0;
            var uvB = v2.UV0 - v1.UV0;
            // The edge closer to horizontal is the X edge; a tie makes B the X edge.
            float alignA = MathF.Abs(Vector2.Dot(Normalized(edgeA), Vector2.UnitX));
            float alignB = MathF.Abs(Vector2.Dot(Normalized(edgeB), Vector2.UnitX));
            Vector2 posX, posY, uvX, uvY;
            if (alignA > alignB) { posX = edgeA; uvX = uvA; posY = edgeB; uvY = uvB; }
            else { posX = edgeB; uvX = uvB; posY = edgeA; uvY = uvA; }

            list[i] = _SetNewPosAndUV(v0, width, centre, posX, uvX, posY, uvY, pUVOrigin);
            list[i + 1] = _SetNewPosAndUV(v1, width, centre, posX, uvX, posY, uvY, pUVOrigin);
            list[i + 2] = _SetNewPosAndUV(v2, width, centre, posX, uvX, posY, uvY, pUVOrigin);
        }
    }

    /// <summary>
    /// Moves one vertex outwards by the width on both axes and its UV by the matching amount.
    /// Local y grows downwards here, so "up" is −y: a vertex above the centre moves up.
    /// </summary>
    public static UIVertex _SetNewPosAndUV(UIVertex v, float width, Vector2 centre, Vector2 posX, Vector2 uvX, Vector2 posY, Vector2 uvY, Vector4 pUVOrigin)
    {
        var up = new Vector2(0, -1);
        float dx = v.Position.X > centre.X ? width : -width;
        float dUp = v.Position.Y < centre.Y ? width : -width;
        v.Position += new Vector2(dx, 0) + up * dUp;
        float lenX = posX.Length(), lenY = posY.Length();
        var uv = v.UV0;
        if (lenX > 1e-6f) uv += uvX / lenX * dx * Sign(Vector2.Dot(posX, Vector2.UnitX));
        if (lenY > 1e-6f) uv += uvY / lenY * dUp * Sign(Vector2.Dot(posY, up));
        v.UV0 = uv;
        v.UV1 = new Vector2(pUVOrigin.X, pUVOrigin.Y);
        v.UV2 = new Vector2(pUVOrigin.Z, pUVOrigin.W);
        return v;
    }

    private static float Sign(float dot) => dot > 0 ? 1f : -1f;

    private static Vector2 Normalized(Vector2 v)
    {
        float l = v.Length();
        return l < 1e-6f ? Vector2.Zero : v / l;
    }
}
