namespace Corvella.Protocol.Records;

/// <summary>
/// Symbol ids of the wild machine (<see cref="SlotsLineModel.icon_id"/> of a "stage2/play" grid).
/// </summary>
public static class WildIcons
{
    /// <summary>Low symbols 10, J, Q, K, A: ids 1 … 5.</summary>
    public const int FirstLow = 1;
    public const int LastLow = 5;
    public const int Cat = 6;
    public const int Bird = 7;
    public const int Eye = 8;
    /// <summary>Stands in for ids 1 … 8 on a line.</summary>
    public const int Wild = 9;
    /// <summary>Enough of them on a normal spin start the dice board.</summary>
    public const int Dice = 10;
    /// <summary>Free-spin scatter: counts anywhere on the grid.</summary>
    public const int FreeSpin = 11;
    /// <summary>Line multiplier: when it shows on a spin with line chips, <see cref="SlotsResultModel.line_multiple"/> is above 1.</summary>
    public const int Multiple = 12;
    /// <summary>Money symbol: <see cref="SlotsLineModel.amount"/> dollars, paid when it lands.</summary>
    public const int Money = 13;
    /// <summary>Dial symbol: inside free spins it starts the dial.</summary>
    public const int Dial = 14;

    public const int Count = 14;

    /// <summary>Symbols that can pay on a line (lows, highs and wild).</summary>
    public static bool IsLineSymbol(int iconId) => iconId is >= FirstLow and <= Wild;
}

/// <summary>Land kinds of the dice board (<see cref="RewardConfigBean.type"/> of a "stage2_dice_lands" entry).</summary>
public static class DiceLandTypes
{
    /// <summary>Empty with amount 0; a chip multiplier of that amount otherwise.</summary>
    public const int Multiple = 0;
    public const int Money = 1;
    public const int Chips = 2;
    /// <summary>Extra lives.</summary>
    public const int Life = 3;
    /// <summary>Pays every land listed in <see cref="S2DiceInfoBean.lucky_rewards"/>.</summary>
    public const int Bonus = 401;
}
