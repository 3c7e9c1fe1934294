using Corvella.Engine;

namespace Corvella.Game.Art;

/// <summary>The colour scheme of one machine or screen: backgrounds, frames and the accent the symbols share.</summary>
public sealed record Palette(
    string Name,
    Color BackgroundTop,
    Color BackgroundBottom,
    Color Glow,
    Color Frame,
    Color FrameDark,
    Color Accent,
    Color Ribbon)
{
    /// <summary>Stage one: deep royal blue with gold trims, the classic casino floor.</summary>
    public static readonly Palette Stage1 = new("stage1",
        Color.Hex("#1B2A7A"), Color.Hex("#070B2E"), Color.Hex("#4FA3FF"), Color.Hex("#FFC93C"), Color.Hex("#8A5200"), Color.Hex("#FF3D7F"), Color.Hex("#E5283A"));

    /// <summary>Wild machine: desert dusk, sandstone and lapis with turquoise.</summary>
    public static readonly Palette Wild = new("wild",
        Color.Hex("#C0612B"), Color.Hex("#2A0F1E"), Color.Hex("#FFB347"), Color.Hex("#E9C46A"), Color.Hex("#6B3A10"), Color.Hex("#1FB5A8"), Color.Hex("#1FB5A8"));

    /// <summary>Fruit machine: candy arcade, magenta and violet with neon lights.</summary>
    public static readonly Palette Fruit = new("fruit",
        Color.Hex("#B0207A"), Color.Hex("#2B0847"), Color.Hex("#FF6BD6"), Color.Hex("#FFD23F"), Color.Hex("#7A2E00"), Color.Hex("#3BE8FF"), Color.Hex("#FF3D9A"));

    /// <summary>Lobby: night-sky purple to teal.</summary>
    public static readonly Palette Lobby = new("lobby",
        Color.Hex("#4B1C8C"), Color.Hex("#0B1B3F"), Color.Hex("#B48CFF"), Color.Hex("#FFC93C"), Color.Hex("#8A5200"), Color.Hex("#39D98A"), Color.Hex("#E5283A"));
}
