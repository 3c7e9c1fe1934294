using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Widgets;

/// <summary>
/// Letter spacing as a mesh effect: within each line every character from the second on moves
/// right by <see cref="_textSpacing"/> times its index in the line.
/// </summary>
public sealed class TextSpacing : Component, IMeshModifier
{
    public float _textSpacing = 1f;

    protected override bool WantsUpdate => false;

    /// <summary>The vertex range of one line of the text's six-vertices-per-character stream.</summary>
    public sealed class Line
    {
        public Line(int startVertexIndex, int length)
        {
            _startVertexIndex = startVertexIndex;
            _endVertexIndex = startVertexIndex + length * 6 - 1;
            _vertexCount = length * 6;
        }

        public int _startVertexIndex;
        public int _endVertexIndex;
        public int _vertexCount;
    }

    protected override void OnEnable() => Node.GetComponent<Text>()?.SetVerticesDirty();
    protected override void OnDisable() => Node.GetComponent<Text>()?.SetVerticesDirty();

    /// <summary>Sets the spacing and rebuilds the text.</summary>
    public void SetSpacing(float spacing)
    {
        _textSpacing = spacing;
        Node.GetComponent<Text>()?.SetVerticesDirty();
    }

    public void ModifyMesh(List<UIVertex> vertices)
    {
        if (!IsActiveAndEnabled || vertices.Count == 0) return;
        var text = Node.GetComponent<Text>();
        if (text == null)
        {
            Debuger.LogError("Missing Text component");
            return;
        }
        var lines = text.PlainText.Split('\n');
        Line? previous = null;
        for (int li = 0; li < lines.Length; li++)
        {
            bool last = li == lines.Length - 1;
            int length = lines[li].Length + (last ? 0 : 1);
            if (li == 0) length = lines[li].Length + 1;
            var line = new Line(previous == null ? 0 : previous._endVertexIndex + 1, length);
            for (int j = line._startVertexIndex; j <= line._endVertexIndex && j < vertices.Count; j++)
            {
                int charIndex = (j - line._startVertexIndex) / 6;
                if (charIndex == 0) continue;
                var v = vertices[j];
                v.Position.X += _textSpacing * charIndex;
                vertices[j] = v;
            }
            previous = line;
        }
    }
}
