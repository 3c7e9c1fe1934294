using Corvella.Engine;

namespace Corvella.Game.Layouts;

/// <summary>Turns its node at a steady speed on the real clock (spinners keep turning while the game is paused).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 300f;

    protected override void Update()
    {
        Node.Rotation = (Node.Rotation + DegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
    }
}
