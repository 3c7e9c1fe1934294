namespace Corvella.Game.Widgets;

/// <summary>The axis <see cref="AutoRoate"/> turns about.</summary>
public enum RoateN { X = 0, Y = 1, Z = 2 }
