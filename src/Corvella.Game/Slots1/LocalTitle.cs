using Corvella.Engine;
using Corvella.Engine.UI;
using Corvella.Game.Core;

namespace Corvella.Game.Slots1;

/// <summary>A title painted in big gold letters from a text key, in the language of the moment it is shown.</summary>
public class LocalTitle : Component
{
    public string key = "";
    public Color outline = Color.Hex("#7A1A00");

    protected override void OnEnable()
    {
        if (Node.GetComponent<Image>() is not { } img || key.Length == 0) return;
        img.Texture = Stage1Art.WinTitle(Localization.GetTextWithKey(key), outline);
    }
}
