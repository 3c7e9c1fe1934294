using Corvella.Protocol.Records;
using Corvella.Server.Slots1;

namespace Corvella.Server.Slots2;

public sealed partial class Stage2SpinEngine
{
    /// <summary>Empty lands and other bonus lands are never among the lands a bonus pays.</summary>
    public static bool PaysInBonus(Stage2DiceLand land) =>
        land.Type is DiceLandTypes.Money or DiceLandTypes.Chips or DiceLandTypes.Life
        || (land.Type == DiceLandTypes.Multiple && land.Amount != 0);

    /// <summary>
    /// Decides <paramref name="rolls"/> more rolls from where the cat stands, adding to the game's
    /// totals. A roll whose landing would take the game's new money past what is left of the day is
    /// turned to the next value that does not; when no value fits, the game gets fewer rolls.
    /// </summary>
    private void DecideRolls<TRng>(Stage2PlayerState.DiceGame g, int rolls, ref TRng rng, long moneyLeftCents) where TRng : struct, IOutcomeRandom
    {
        int lands = g.Board.Length;
        var values = new List<int>(g.Rolls.Length + rolls);
        values.AddRange(g.Rolls);
        var stays = new List<int>(g.Stays.Length + rolls);
        stays.AddRange(g.Stays.Length > 0 ? g.Stays : [0]);
        var rewards = new List<int>(g.StayRewards.Length + rolls);
        rewards.AddRange(g.StayRewards.Length > 0 ? g.StayRewards : [0]);
        int position = stays[^1];
        long chips = g.Chips, money = g.MoneyCents;
        long moneyMax = moneyLeftCents > long.MaxValue - money ? long.MaxValue : money + moneyLeftCents;
        int lives = g.Lives;
        double multiple = g.LandMultiple;
        for (int n = 0; n < rolls; n++)
        {
            int first = rng.NextInt(6);
            bool rolled = false;
            for (int k = 0; k < 6 && !rolled; k++)
            {
                int die = (first + k) % 6 + 1;
                int at = (position + die) % lands;
                long c = chips, m = money;
                int lv = lives;
                double mul = multiple;
                Land(g, g.Board[at], ref c, ref m, ref lv, ref mul);
                if (m > moneyMax) continue;
                (chips, money, lives, multiple, position) = (c, m, lv, mul, at);
                values.Add(die);
                stays.Add(at);
                rewards.Add(g.Board[at]);
                rolled = true;
            }
            if (!rolled) break;
        }
        g.Rolls = [.. values];
        g.Stays = [.. stays];
        g.StayRewards = [.. rewards];
        g.Count = values.Count;
        g.Chips = chips;
        g.MoneyCents = money;
        g.Lives = lives;
        g.LandMultiple = multiple;
    }

    /// <summary>
    /// Extra rolls for a watched ad, decided now and appended to the game; the rolls already decided
    /// count as made. False when there is no game or no ad left.
    /// </summary>
    public bool DiceAd<TRng>(Stage2PlayerState.DiceGame g, ref TRng rng, long moneyLeftCents) where TRng : struct, IOutcomeRandom
    {
        if (!g.Active || g.AdRemain <= 0)
            return false;
        g.AdRemain--;
        g.Progress = g.Count;
        DecideRolls(g, Economy.Dice.AdRolls, ref rng, moneyLeftCents);
        return true;
    }
}
