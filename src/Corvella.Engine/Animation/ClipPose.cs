using System.Numerics;

namespace Corvella.Engine.Animation;

/// <summary>
/// What a clip does to one node at one moment, relative to the node's own pose when the clip began:
/// scale multiplier, rotation and offset added, opacity and tint multiplied.
/// </summary>
public struct ClipPose
{
    public static ClipPose Identity => new() { Scale = Vector2.One, Alpha = 1f, Tint = Color.White };

    public Vector2 Scale;
    /// <summary>Degrees, clockwise.</summary>
    public float Rotation;
    public Vector2 Offset;
    public float Alpha;
    /// <summary>Multiplied into the colour of the node's image, if it has one.</summary>
    public Color Tint;

    public static ClipPose Scaled(float s) => Identity with { Scale = new Vector2(s) };
}
