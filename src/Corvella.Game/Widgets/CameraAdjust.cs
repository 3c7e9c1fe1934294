using System.Numerics;
using Corvella.Engine;
using Corvella.Game.Core;

namespace Corvella.Game.Widgets;

/// <summary>
/// Fits the 3-D camera of a portrait layout (made for 720 x 1280) to tall screens: a wider field of
/// view and a set position from 2:1 on, otherwise a field of view scaled by the screen's height in
/// design pixels.
/// </summary>
public sealed class CameraAdjust : Component
{
    public static readonly Vector3 TallPosition = new(0.01f, -0.18f, 5.72f);

    public float fieldOfView = 60f;
    public Vector3 localPosition;

    protected override bool WantsUpdate => false;

    protected override void Start()
    {
        var size = Host.Renderer.ScreenSize;
        Adjust((int)size.X, (int)size.Y);
    }

    public void Adjust(int width, int height)
    {
        Debuger.Log("当前屏幕宽高" + height + "_" + width);
        if (width <= 0 || height <= 0) return;
        float r = (float)height / width;
        if (r >= 2.1f)
        {
            fieldOfView = 69.5f;
            localPosition = TallPosition;
        }
        else if (r >= 2.0f)
        {
            fieldOfView = 65f;
            localPosition = TallPosition;
        }
        else
        {
            float e = r > 1280f / 720f ? MathF.Round(720f / width * height, MidpointRounding.AwayFromZero) : 1280f;
            fieldOfView *= e / 1280f;
        }
    }
}
