namespace Corvella.Game.Art;

/// <summary>Colours of the glossy pill buttons: green confirms, orange is the main call to action, blue secondary, red cancels or warns.</summary>
public enum ButtonStyle
{
    Green,
    Orange,
    Blue,
    Red,
    Purple,
    /// <summary>Disabled look.</summary>
    Gray,
}
