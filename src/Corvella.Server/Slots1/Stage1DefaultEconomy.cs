/*
 * Holds the fallback economy as one JSON text, with no logic of its own. Several lists in it are
 * tied by position or by id, so an edit to one often needs a matching edit in another. MapSlots1
 * builds the engine from the economy on start, so a text that breaks the engine's rules shows up
 * there and not at the first spin.
 */
namespace Corvella.Server.Slots1;

/// <summary>
/// Built-in stage-one economy, used when the economy file has no "stage1" section. The figures
/// it gives and the reasons behind them are in the server's README.
/// </summary>
public static class Stage1DefaultEconomy
{
    /// <summary>
    /// Weights are relative and need no fixed sum: the first reel adds up to 97 and the second to
    /// 98, so a weight of 26 is about 26.8% and 26.5%. The dollar weights add up to 1000, which
    /// makes 0.1 a 70% draw, and the ad multiples to 100, averaging 2.355. Amounts and weights pair
    /// up by position, so they must stay equally long. Each of the 25 line patterns has one digit
    /// per column, and its place in the list becomes order_id. The piggy section omits values
    /// PiggyBank also reads, such as ChipsPerProgress and RefillSeconds, so those are not set here.
    /// </summary>
    public const string Json = """
    {
      "reel_weights": [
        [3, 3, 3, 3, 3, 26, 22, 18, 6, 2, 4, 2, 2],
        [3, 3, 3, 3, 3, 26, 22, 18, 6, 3, 4, 2, 2],
        [3, 3, 3, 3, 3, 26, 22, 18, 6, 3, 4, 2, 2],
        [3, 3, 3, 3, 3, 26, 22, 18, 6, 3, 4, 2, 2],
        [3, 3, 3, 3, 3, 26, 22, 18, 6, 2, 4, 2, 2]
      ],
      "stack_rate": [0.08, 0.12, 0.12, 0.12, 0.08],
      "paytable": {
        "1": [40, 200, 4000], "2": [40, 200, 4000], "3": [40, 200, 4000], "4": [40, 200, 4000], "5": [50, 250, 5000],
        "6": [5, 20, 500], "7": [5, 25, 600], "8": [8, 30, 800],
        "9": [25, 100, 2000],
        "10": [100, 1000, 10000]
      },
      "lines": [
        "22222", "11111", "33333", "12321", "32123", "11211", "33233", "23332", "21112",
        "12221", "32223", "12121", "32323", "21212", "23232", "22122", "22322", "13131",
        "31313", "21312", "23132", "11311", "33133", "13331", "31113"
      ],
      "dollar": {
        "amounts": [0.1, 0.2, 0.5, 1, 1.5, 2, 2.5],
        "weights": [700, 200, 70, 20, 5, 3, 2]
      },
      "quick_hit": [
        { "count": 3, "base": 500, "per_spin": 2, "max": 2000 },
        { "count": 4, "base": 2000, "per_spin": 5, "max": 8000 },
        { "count": 5, "base": 6000, "per_spin": 10, "max": 25000 },
        { "count": 6, "base": 20000, "per_spin": 20, "max": 60000 },
        { "count": 10, "base": 150000, "per_spin": 100, "max": 500000 }
      ],
      "clover": { "target": 30, "rewards_per_day": 3, "chips": 3000, "money": 0.1, "multiple_rate": 0.5 },
      "flip_card": {
        "base_chips": 8000, "turns": 3, "ad_turns": 2, "ad_remain": 1,
        "items": [
          { "order": 1, "type": 101, "amount": 0, "weight": 12 },
          { "order": 2, "type": 102, "amount": 0, "weight": 12 },
          { "order": 3, "type": 103, "amount": 0, "weight": 12 },
          { "order": 4, "type": 104, "amount": 0, "weight": 12 },
          { "order": 5, "type": 105, "amount": 0, "weight": 8 },
          { "order": 6, "type": 0, "amount": 2, "weight": 6 },
          { "order": 7, "type": 0, "amount": 2.5, "weight": 4 },
          { "order": 8, "type": 0, "amount": 3, "weight": 2 },
          { "order": 9, "type": 1, "amount": 0.1, "weight": 5 },
          { "order": 10, "type": 1, "amount": 0.2, "weight": 2 },
          { "order": 11, "type": 1, "amount": 0.5, "weight": 1 }
        ]
      },
      "free_spin": {
        "trigger": { "3": 6, "4": 8, "5": 10 },
        "ad_extra_spins": 12,
        "ad_remain": 1,
        "icon_weights": [14, 14, 14, 14, 14, 8, 8, 8, 6],
        "reroll_icons": [6, 7, 8, 9],
        "multiple": [
          [{ "multiple": 1, "exp": 2 }, { "multiple": 2, "exp": 3 }, { "multiple": 3, "exp": 4 }, { "multiple": 5, "exp": 5 }, { "multiple": 8, "exp": 1 }],
          [{ "multiple": 1, "exp": 2 }, { "multiple": 2, "exp": 3 }, { "multiple": 3, "exp": 4 }, { "multiple": 5, "exp": 5 }, { "multiple": 8, "exp": 1 }],
          [{ "multiple": 1, "exp": 2 }, { "multiple": 2, "exp": 3 }, { "multiple": 3, "exp": 4 }, { "multiple": 5, "exp": 5 }, { "multiple": 8, "exp": 1 }],
          [{ "multiple": 1, "exp": 2 }, { "multiple": 2, "exp": 3 }, { "multiple": 3, "exp": 4 }, { "multiple": 5, "exp": 5 }, { "multiple": 8, "exp": 1 }],
          [{ "multiple": 1, "exp": 2 }, { "multiple": 2, "exp": 3 }, { "multiple": 3, "exp": 4 }, { "multiple": 5, "exp": 5 }, { "multiple": 8, "exp": 1 }],
          [{ "multiple": 1, "exp": 3 }, { "multiple": 2, "exp": 5 }, { "multiple": 3, "exp": 8 }, { "multiple": 5, "exp": 12 }, { "multiple": 10, "exp": 1 }],
          [{ "multiple": 1, "exp": 3 }, { "multiple": 2, "exp": 5 }, { "multiple": 3, "exp": 8 }, { "multiple": 5, "exp": 12 }, { "multiple": 10, "exp": 1 }],
          [{ "multiple": 1, "exp": 3 }, { "multiple": 2, "exp": 5 }, { "multiple": 3, "exp": 8 }, { "multiple": 5, "exp": 12 }, { "multiple": 10, "exp": 1 }],
          [{ "multiple": 1, "exp": 2 }, { "multiple": 2, "exp": 4 }, { "multiple": 4, "exp": 6 }, { "multiple": 6, "exp": 8 }, { "multiple": 10, "exp": 1 }]
        ]
      },
      "ad_multiple": {
        "values": [1.5, 2, 2.5, 3, 4, 5],
        "weights": [30, 30, 15, 12, 8, 5],
        "big_win_rate": 1.0, "total_win_rate": 1.0, "clover_rate": 0.5, "flip_card_rate": 0.5
      },
      "big_win": 5000,
      "mega_win": 10000,
      "money_cap_per_day": 0.6,
      "exp_per_spin": 10,
      "life_cost": 1,
      "piggy": { "max_progress": 2000, "fill_per_spin": 10 },
      "level": { "max_level": 100, "exp_base": 100, "exp_step": 50, "chips_base": 500, "chips_step": 250, "money_every": 5, "money": 0.1 }
    }
    """;
}
