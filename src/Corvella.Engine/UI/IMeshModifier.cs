namespace Corvella.Engine.UI;

/// <summary>
/// A component on a text's node that rewrites the text's glyph mesh (spacing, outline growth)
/// whenever the text lays out again. Call <see cref="Text.SetVerticesDirty"/> when its settings change.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(List<UIVertex> vertices);
}
