/*
 * Gives the UI tests a stretched root, a way to place nodes and simple pointer gestures. Each
 * gesture queues its event on the host's input and then steps the host by 0.02 s, so the event has
 * been handled when the call returns and events of separate calls fall in separate frames.
 */
using System.Numerics;
using Corvella.Engine.Input;
using Corvella.Engine.Tests.Support;

namespace Corvella.Engine.Tests.UI;

/// <summary>A headless scene whose root covers the design; nodes are placed by their top-left corner.</summary>
public abstract class UiScene : HeadlessScene
{
    protected UiScene() { Root.Stretch(); }

    protected static Node Place(Node parent, string name, float x, float y, float w, float h)
    {
        var n = parent.AddChild(name);
        // With anchor and pivot both at zero, Position is the distance from the parent's top-left
        // corner to the node's own.
        n.Anchor = Vector2.Zero;
        n.Pivot = Vector2.Zero;
        n.Position = new Vector2(x, y);
        n.Size = new Vector2(w, h);
        return n;
    }

    protected Node Place(string name, float x, float y, float w, float h) => Place(Root, name, x, y, w, h);

    protected void Press(Vector2 p) { Host.Input.QueuePointer(PointerPhase.Down, p); Host.Step(0.02); }
    /// <summary>
    /// The frame time matters as well as the point: a move of 25 per call amounts to 1250 units a
    /// second.
    /// </summary>
    protected void MoveTo(Vector2 p) { Host.Input.QueuePointer(PointerPhase.Move, p); Host.Step(0.02); }
    protected void Release(Vector2 p) { Host.Input.QueuePointer(PointerPhase.Up, p); Host.Step(0.02); }
    protected void Click(Vector2 p) { Host.Input.QueueClick(p); Host.Step(0.02); }
}
