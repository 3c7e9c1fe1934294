using Corvella.Engine;

namespace Corvella.Game.Widgets;

/// <summary>Sprites of an item (hearts, clovers…) flying to <see cref="item_pos"/>, as the balance does for chips.</summary>
public class ItemFlyAnimation : Component
{
    public const int Spread = 40;

    public Node? item_pos;
    /// <summary>The sprite template, kept hidden.</summary>
    public Node? item;

    public void ShowItemFlyAnimation(Action? finish, Node? startTrans, int min, int max) =>
        FlySprites.Launch(Node, item, startTrans, item_pos, min, max, Spread, finish);
}
