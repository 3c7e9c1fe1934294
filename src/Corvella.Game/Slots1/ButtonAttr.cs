using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.Rendering;
using Corvella.Engine.UI;

namespace Corvella.Game.Slots1;

/// <summary>The three looks of a spin button: ready (with its caption), disabled, and stop.</summary>
public sealed class ButtonAttr : Component
{
    public Text? btnText;
    public Image? textImage;
    public Image? btnImage;
    public Texture? normalSpr, textNormal, disableSpr, textDisable, stopSpr, textStop;

    /// <summary>The word picture sits this far above the centre when the caption shows (scene y grows downwards).</summary>
    public const float TextLift = 20f;

    public string Look { get; private set; } = "";

    public void Init() => Set2Normal();

    public void Set2Normal()
    {
        if (btnText != null) btnText.Node.SetActive(true);
        if (textImage != null) textImage.Node.Position = new Vector2(0, -TextLift);
        Apply(normalSpr, textNormal);
        Look = "normal";
    }

    public void Set2Stop()
    {
        Apply(stopSpr, textStop);
        if (btnText != null) btnText.Node.SetActive(false);
        if (textImage != null) textImage.Node.Position = Vector2.Zero;
        Look = "stop";
    }

    public void Set2Disable()
    {
        Apply(disableSpr, textDisable);
        if (btnText != null) btnText.Node.SetActive(false);
        if (textImage != null) textImage.Node.Position = Vector2.Zero;
        Look = "disable";
    }

    private void Apply(Texture? body, Texture? word)
    {
        if (btnImage != null && body != null) btnImage.Texture = body;
        if (textImage != null && word != null)
        {
            textImage.Texture = word;
            textImage.SetNativeSize();
        }
    }
}
