using Corvella.Engine;

namespace Corvella.Game.Widgets;

/// <summary>
/// The top bar's balance widget: where flying chips and money land. Copies of the chip and money
/// templates fly from a reward to <see cref="chip_pos"/> / <see cref="money_pos"/>.
/// </summary>
public class BalancePanel : Component
{
    public const int Spread = 50;

    public Node? money_pos;
    public Node? chip_pos;
    /// <summary>Sprite templates, kept hidden.</summary>
    public Node? chipItem;
    public Node? moneyItem;

    /// <summary>Between <paramref name="min"/> and <paramref name="max"/> chips fly from <paramref name="startTrans"/>; <paramref name="finish"/> runs once, when the first lands.</summary>
    public void ShowGetChipAnimation(Action? finish, Node? startTrans, int min, int max) =>
        FlySprites.Launch(Node, chipItem, startTrans, chip_pos, min, max, Spread, finish);

    public void ShowGetMoneyAnimation(Action? finish, Node? startTrans, int min, int max) =>
        FlySprites.Launch(Node, moneyItem, startTrans, money_pos, min, max, Spread, finish);
}
