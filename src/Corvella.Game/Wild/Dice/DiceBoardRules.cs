using System.Globalization;
using Corvella.Protocol.Records;

namespace Corvella.Game.Wild.Dice;

/// <summary>What a land of the dice board shows and does, read from its dice-table entry.</summary>
public enum DiceLandKind
{
    Empty,
    Multiple,
    Money,
    Chips,
    Life,
    Bonus,
}

/// <summary>
/// The board's rules as the client plays them out: the ring of 22 lands, where the cat faces, and
/// what a landing adds to the game's totals. Kept apart from the screen so the arithmetic the
/// server decided can be checked against it.
/// </summary>
public static class DiceBoardRules
{
    public const int LandCount = 22;
    /// <summary>Lands where the cat turns round: after 8 it walks the far side back, after 18 it comes home.</summary>
    public const int TurnOut = 8, TurnHome = 18;

    /// <summary>Lands from which the cat hops with its "jump" clip (over gaps and round the ends of the ring).</summary>
    public static readonly int[] NoAniLands = [0, 5, 8, 9, 18, 19];

    public static int Next(int index) => (index + 1) % LandCount;

    /// <summary>The land after a whole move of <paramref name="steps"/> hops.</summary>
    public static int After(int index, int steps) => ((index + steps) % LandCount + LandCount) % LandCount;

    public static bool IsTurnLand(int index) => index is TurnOut or TurnHome;

    /// <summary>The cat faces backwards on the far side of the ring.</summary>
    public static bool FacesBackwards(int position) => position is >= TurnOut and <= TurnHome;

    public static bool JumpsFrom(int index) => Array.IndexOf(NoAniLands, index) >= 0;

    public static DiceLandKind KindOf(RewardConfigBean? entry) => entry switch
    {
        null => DiceLandKind.Empty,
        { type: DiceLandTypes.Multiple, amount: 0 } => DiceLandKind.Empty,
        { type: DiceLandTypes.Multiple } => DiceLandKind.Multiple,
        { type: DiceLandTypes.Money } => DiceLandKind.Money,
        { type: DiceLandTypes.Chips } => DiceLandKind.Chips,
        { type: DiceLandTypes.Life } => DiceLandKind.Life,
        { type: DiceLandTypes.Bonus } => DiceLandKind.Bonus,
        _ => DiceLandKind.Empty,
    };

    /// <summary>
    /// Adds one reward to the game's totals: a multiplier sets the multiple and multiplies the chips
    /// won so far; chips and money add up. Chips come already multiplied where the board multiplies them.
    /// </summary>
    public static void AddReward(S2DiceInfoBean game, DiceLandKind kind, double amount)
    {
        switch (kind)
        {
            case DiceLandKind.Multiple:
                game.land_multiple = (float)amount;
                game.chips = (int)(amount * game.chips);
                break;
            case DiceLandKind.Chips:
                game.chips += (int)amount;
                break;
            case DiceLandKind.Money:
                // Cents, so that tenths add up without float drift.
                game.money = (float)(Math.Round((decimal)game.money + (decimal)amount, 2));
                break;
        }
    }

    /// <summary>The chips a landing on a chips land adds: its amount times the multiple in force.</summary>
    public static double LandingChips(S2DiceInfoBean game, double amount) => amount * Multiple(game);

    /// <summary>The multiple in force (1 when none).</summary>
    public static double Multiple(S2DiceInfoBean game) => game.land_multiple > 0 ? game.land_multiple : 1;

    /// <summary>The chips the chip counter shows: the game's chips before the multiple the badge shows.</summary>
    public static int ShownChips(S2DiceInfoBean game) => (int)(game.chips / Multiple(game));

    /// <summary>The rolls-left text: rolls left over the rolls granted, or over 5 once no ad is left.</summary>
    public static string RollsLeftText(S2DiceInfoBean game) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Max(0, game.count - game.progress), game.ad_remain != 0 ? game.count : 5);

    /// <summary>The land index of the first land showing <paramref name="order"/>, or land 0 when none does.</summary>
    public static int FindLandsIndexByOrder(S2DiceInfoBean game, int order)
    {
        var lands = game.lands;
        if (lands == null) return 0;
        for (int i = 0; i < lands.Count && i < LandCount; i++)
            if (lands[i] == order) return i;
        return 0;
    }

    /// <summary>A decimal text order of the bonus list; 0 (no such entry) when it is not a number.</summary>
    public static int ParseOrder(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// Whether a dice record can be played out: a full board, a die value for every roll granted,
    /// a reward for every roll and a standing place on the ring. Anything else is not shown.
    /// </summary>
    public static bool IsPlayable(S2DiceInfoBean? game)
    {
        if (game?.lands is not { Count: LandCount } || game.dice == null || game.stay_rewards == null) return false;
        if (game.count < 0 || game.progress < 0 || game.progress > game.count) return false;
        if (game.dice.Count < game.count || game.stay_rewards.Count < game.count + 1) return false;
        if (game.position is < 0 or >= LandCount) return false;
        for (int i = 0; i < game.count; i++)
            if (game.dice[i] is < 1 or > 6) return false;
        return true;
    }
}
