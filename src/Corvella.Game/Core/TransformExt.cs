/*
 * Shortens common work on scene nodes: finding a component by path, changing one axis of a
 * position or scale, and resetting, switching or emptying a node. The methods keep no state of
 * their own and act directly on the node passed in.
 */
using System.Numerics;
using Corvella.Engine;
using Corvella.Engine.UI;

namespace Corvella.Game.Core;

/// <summary>Shortcuts on scene nodes.</summary>
public static class TransformExt
{
    /// <summary>
    /// A path that finds no node and a found node without a Text both end in null, so the result
    /// does not tell the two cases apart.
    /// </summary>
    public static Text? FindText(this Node node, string path) => node.Find(path)?.GetComponent<Text>();
    public static Image? FindImage(this Node node, string path) => node.Find(path)?.GetComponent<Image>();
    public static Button? FindButton(this Node node, string path) => node.Find(path)?.GetComponent<Button>();
    public static T? FindT<T>(this Node node, string path) where T : class => node.Find(path)?.GetComponent<T>();

    /// <summary>The component on the node or its nearest ancestor that has one.</summary>
    public static T? FindComponentInParent<T>(this Node node) where T : class => node.GetComponentInParent<T>();

    /// <summary>
    /// Goes through the world position and carries Y over: a node at (3, 5) given x = 8 ends at (8,
    /// 5), wherever its parent stands.
    /// </summary>
    public static void SetPositionX(this Node node, float x) { var p = node.WorldPosition; node.WorldPosition = new Vector2(x, p.Y); }
    public static void SetPositionY(this Node node, float y) { var p = node.WorldPosition; node.WorldPosition = new Vector2(p.X, y); }
    /// <summary>
    /// Relative to the parent, unlike SetPositionX. The with expression builds a changed copy of
    /// the vector, which has to be assigned back to move the node.
    /// </summary>
    public static void SetLocalPositionX(this Node node, float x) => node.Position = node.Position with { X = x };
    public static void SetLocalPositionY(this Node node, float y) => node.Position = node.Position with { Y = y };
    /// <summary>Screen-plane rotation in degrees (the only axis a 2D node has).</summary>
    public static void SetEulerAnglesZ(this Node node, float degrees) => node.Rotation = degrees;
    public static void SetLocalScaleX(this Node node, float x) => node.Scale = node.Scale with { X = x };
    public static void SetLocalScaleY(this Node node, float y) => node.Scale = node.Scale with { Y = y };

    /// <summary>Local position 0, no rotation, scale 1.</summary>
    public static void Reset(this Node node)
    {
        node.Position = Vector2.Zero;
        node.Rotation = 0f;
        node.Scale = Vector2.One;
    }

    public static void Show(this Node node) => node.SetActive(true);
    public static void Hide(this Node node) => node.SetActive(false);

    /// <summary>Destroys every child and detaches them.</summary>
    public static void ClearChild(this Node node) => node.DestroyChildren();
}
