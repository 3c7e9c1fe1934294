namespace Corvella.Engine.UI;

/// <summary>How a button shows that it is pressed.</summary>
public enum ButtonTransition { None, ColorTint, Scale, TintAndScale }
