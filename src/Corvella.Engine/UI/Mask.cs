using Corvella.Engine.Rendering;

namespace Corvella.Engine.UI;

/// <summary>
/// Clips the node's descendants to its rectangle, both when drawn and for pointer hits.
/// Rotated masks clip to their axis-aligned bounds.
/// </summary>
public class Mask : Component, IClipper
{
    /// <summary>Whether the node's own picture is drawn (the clip applies either way).</summary>
    public bool ShowMaskGraphic
    {
        get => Node.GetComponent<Image>() is not { } img || img.Enabled;
        set { if (Node.GetComponent<Image>() is { } img) img.Enabled = value; }
    }
}
