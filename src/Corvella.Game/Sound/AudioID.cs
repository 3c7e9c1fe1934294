/*
 * Gives the game's sounds compile-time names, so callers pass a constant to KVSound2D, which adds
 * the folder prefix and loads the clip. A wrong value still compiles: loading logs a warning and
 * nothing plays. A new constant must also be added by hand to All, from which Clips is built. All
 * has to stay declared above Clips, because static initialisers run in textual order and Clips
 * reads it.
 */
namespace Corvella.Game.Sound;

/// <summary>Clip names of the game's sounds, loaded from "Audio/" + name. Several constants share a clip.</summary>
public static class AudioID
{
    /// <summary>
    /// The prefixes bg_ and eff_ are only a naming habit. The KVSound2D method that is called
    /// decides whether a clip goes to the music channel or to an effect channel.
    /// </summary>
    public const string bg_normalbg = "background";
    public const string eff_spin = "spin1";
    public const string eff_spin2 = "spin2";
    public const string eff_stop_spin = "spin3";
    /// <summary>
    /// Spelling differs between constants and clip names in several places. The value is what gets
    /// loaded, so renaming a constant is harmless to loading while editing its string is not.
    /// </summary>
    public const string eff_lineRwardMini = "little win";
    public const string eff_1_fSpin = "free spin icon1";
    public const string eff_2_fSpin = "free spin icon2";
    public const string eff_fspin_icon = "free spin icon";
    public const string eff_qkHit_icon = "quick hit icon";
    /// <summary>
    /// Same clip as eff_click_dollar and eff_s2_hit_dollar. KVSound2D tracks effects by clip name,
    /// so stopping any of the three by name stops the effect last started under that shared name.
    /// </summary>
    public const string eff_dollar_icon = "dollar icon";
    public const string bg_mega_totalwin = "mega total win back";
    public const string bg_bigwin = "big win back";
    public const string eff_super_win = "super win1";
    public const string eff_super_win_later = "super win2";
    public const string eff_fspin_mul_icon = "multiple icon";
    public const string eff_2_fspin_icon = "freespin_apair";
    /// <summary>
    /// Same clip as eff_fspin_trag, so a change to the sound file is heard through both constants.
    /// </summary>
    public const string bg_triiger_fspin = "free spin trag";
    public const string bg_fspin_random = "free spin random";
    public const string bg_fspin_back = "free spin back";
    /// <summary>
    /// A separate clip from bg_fspin_back, differing only by the final digit.
    /// </summary>
    public const string bg_fspin_level = "free spin back2";
    public const string eff_mul_icon = "multiple icon random";
    public const string eff_mul_randomOver = "random over back";
    public const string eff_fspin_trag = "free spin trag";
    public const string eff_levelup = "level";
    public const string eff_collect_reward = "collect reward";
    public const string eff_trigger_poker = "poker trag";
    public const string eff_fly_poker = "poker fly";
    public const string eff_flop_card = "flop card";
    public const string eff_click_a = "poker A";
    public const string eff_click_dollar = "dollar icon";
    public const string eff_clicl_mul = "poker multiple";
    /// <summary>
    /// Played by YouWinPanel when a flip-card reward is set, whatever the amount.
    /// </summary>
    public const string eff_poker_reward = "poker reward";
    public const string eff_button = "click button";
    public const string eff_qkHit_win = "quick hit win";
    public const string eff_chip_roll = "float coin2";
    public const string eff_piggy_jump = "piggy jump";
    public const string eff_piggy_break = "piggy hit";
    public const string bg_s2_bgloop = "backgrLoop";
    public const string eff_s2_roll = "reelSpinMechLoop";
    public const string eff_s2_stoproll = "reelStop";
    public const string eff_s2_litle_reward = "winNormal";
    public const string eff_s2_1freespin = "scarabHit1";
    /// <summary>
    /// The numbers do not line up: this constant loads "scarabHit3", while eff_s2_1freespin loads
    /// "scarabHit1".
    /// </summary>
    public const string eff_s2_2freespin = "scarabHit3";
    public const string eff_s2_hit2_freespin = "anticipationStart";
    public const string eff_s2_mul_roll = "fsReelSpinMechLoop";
    public const string eff_s2_mul_hit = "winLinesC1";
    public const string eff_s2_hit_dollar = "dollar icon";
    public const string bg_s2_megawin = "megaWinLoop";
    public const string bg_s2_bigwin = "bigWinLoop";
    /// <summary>
    /// The single clip "megaWin", distinct from "megaWinLoop" in bg_s2_megawin.
    /// </summary>
    public const string eff_s2_bigmega_font = "megaWin";
    public const string bg_s2_fspin_start = "fsStart";
    public const string bg_s2_fspin_loop = "fsLoop";
    public const string eff_s2_hit_dial = "fsActivate";
    public const string eff_s2_trg_dial = "fsActivate2";
    public const string eff_s2_dial_run = "round";
    public const string eff_s2_dial_end = "machinereward";
    /// <summary>
    /// The four constants ending in 301 to 304 have unrelated clip names, so the value cannot be
    /// worked out from the number.
    /// </summary>
    public const string eff_s2_dial_301 = "remove";
    public const string eff_s2_dial_302 = "scarabMove";
    public const string eff_s2_dial_303 = "winLinesB1";
    public const string eff_s2_dial_304 = "scarabPlace";
    public const string eff_s2_trg_dice = "skill";
    public const string eff_s2_dice_roll = "dice";
    public const string eff_s2_dice_move = "move";
    public const string eff_s2_dice_money = "stepdollar";
    public const string eff_s2_dice_chip = "stepcoins";
    public const string eff_s2_dice_empty = "stepnull";
    /// <summary>
    /// Shares its clip with eff_s2_dice_mul. While one is tracked as an effect, PlayEffectOneShot
    /// skips the other as well, because the lookup uses the clip name.
    /// </summary>
    public const string eff_s2_dice_lucky = "steplucky";
    public const string eff_s2_dice_mul = "steplucky";
    public const string eff_fm_button = "fm_button";
    public const string eff_fm_spin1 = "fm_spin_1";
    public const string eff_fm_spin2 = "fm_spin_2";
    public const string eff_fm_spin3 = "fm_spin_3";
    public const string eff_fm_spin4 = "fm_spin_4";
    public const string eff_fm_getreward = "fm_getreward";
    public const string eff_fm_bingo = "fm_bingo";
    public const string eff_fm_fail = "fm_fail";
    public const string eff_fm_guessing = "fm_guessing";
    /// <summary>
    /// The clip is "fm_luckreward", without the y of the constant; eff_fm_lucky1 follows the same
    /// pattern with "fm_luck1".
    /// </summary>
    public const string eff_fm_luckyreward = "fm_luckreward";
    /// <summary>
    /// With the three shared names counted once, the 79 constants come down to 75 distinct clips:
    /// "dollar icon" is used three times, "free spin trag" and "steplucky" twice each.
    /// </summary>
    public const string eff_fm_lucky1 = "fm_luck1";

    /// <summary>Every constant in declaration order (shared clips appear more than once).</summary>
    public static readonly string[] All =
    {
        bg_normalbg, eff_spin, eff_spin2, eff_stop_spin, eff_lineRwardMini, eff_1_fSpin,
        eff_2_fSpin, eff_fspin_icon, eff_qkHit_icon, eff_dollar_icon, bg_mega_totalwin, bg_bigwin,
        eff_super_win, eff_super_win_later, eff_fspin_mul_icon, eff_2_fspin_icon, bg_triiger_fspin, bg_fspin_random,
        bg_fspin_back, bg_fspin_level, eff_mul_icon, eff_mul_randomOver, eff_fspin_trag, eff_levelup,
        eff_collect_reward, eff_trigger_poker, eff_fly_poker, eff_flop_card, eff_click_a, eff_click_dollar,
        eff_clicl_mul, eff_poker_reward, eff_button, eff_qkHit_win, eff_chip_roll, eff_piggy_jump,
        eff_piggy_break, bg_s2_bgloop, eff_s2_roll, eff_s2_stoproll, eff_s2_litle_reward, eff_s2_1freespin,
        eff_s2_2freespin, eff_s2_hit2_freespin, eff_s2_mul_roll, eff_s2_mul_hit, eff_s2_hit_dollar, bg_s2_megawin,
        bg_s2_bigwin, eff_s2_bigmega_font, bg_s2_fspin_start, bg_s2_fspin_loop, eff_s2_hit_dial, eff_s2_trg_dial,
        eff_s2_dial_run, eff_s2_dial_end, eff_s2_dial_301, eff_s2_dial_302, eff_s2_dial_303, eff_s2_dial_304,
        eff_s2_trg_dice, eff_s2_dice_roll, eff_s2_dice_move, eff_s2_dice_money, eff_s2_dice_chip, eff_s2_dice_empty,
        eff_s2_dice_lucky, eff_s2_dice_mul, eff_fm_button, eff_fm_spin1, eff_fm_spin2, eff_fm_spin3,
        eff_fm_spin4, eff_fm_getreward, eff_fm_bingo, eff_fm_fail, eff_fm_guessing, eff_fm_luckyreward,
        eff_fm_lucky1,
    };

    /// <summary>The distinct clip names.</summary>
    public static IReadOnlyList<string> Clips { get; } = All.Distinct().ToArray();
}
