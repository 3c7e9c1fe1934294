namespace Corvella.Engine.UI;

/// <summary>How <see cref="Image.FillAmount"/> reveals a picture.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where the fill starts. Horizontal uses Left/Right, Vertical Bottom/Top, Radial360 all four.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }
