using Corvella.Engine.UI;

namespace Corvella.Game.Widgets;

/// <summary>Greys images out (disabled look) and restores them.</summary>
public static class UIGray
{
    /// <summary>The grey look shared by every image; the engine draws it from grey copies of the pictures.</summary>
    public sealed class GrayMaterial
    {
        internal GrayMaterial() { }
        public string Shader => "Custom/UI-Gray";
    }

    // One material for every grey image; it holds nothing that changes.
    private static readonly GrayMaterial s_mat = new();

    public static GrayMaterial GetGrayMat() => s_mat;

    public static void SetUIGray(Image? image)
    {
        if (image == null) return;
        GetGrayMat();
        image.Gray = true;
    }

    public static void Recovery(Image? image)
    {
        if (image != null) image.Gray = false;
    }
}
