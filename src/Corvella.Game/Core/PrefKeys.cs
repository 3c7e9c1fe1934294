/*
 * Holds the literal names under which values are kept in the preference store, plus defaults for a
 * few of them. The literal is the stored name, so changing one, even in spelling or case, leaves
 * values saved under the old name unread. Names ending in an underscore are prefixes and need a
 * suffix before use. A default takes effect only where a reader passes it along with its key.
 */
namespace Corvella.Game.Core;

/// <summary>Every preference key the game stores, in one place.</summary>
public static class PrefKeys
{
    public const string User_Token = "User_Token";
    /// <summary>
    /// Start-up reads this with an empty default and calls SetLanguage only when the result is not
    /// empty, so an absent entry leaves the language as Setup left it.
    /// </summary>
    public const string Localzation = "Localzation";
    public const string Fm_Lock = "Fm_Lock";
    public const string Fm_Guide = "Fm_Guide";
    public const string Fm_last_reward = "Fm_last_reward";
    public const string GameTime = "GameTime";
    public const string PiggyCD = "PiggyCD";
    public const string Online_Spin_Box = "Online_Spin_Box";
    public const string TotalSpins = "TotalSpins";
    public const string Click_Spin = "Click_Spin";
    public const string Click_Spin_1 = "Click_Spin_1";
    public const string Click_Spin_2 = "Click_Spin_2";
    public const string Adjoe_Cache = "Adjoe_Cache";
    public const string AdjoeNew = "AdjoeNew";
    public const string TotalPig = "TotalPig";
    /// <summary>Followed by the user id.</summary>
    public const string PlayerRate_ = "PlayerRate_";
    /// <summary>Followed by the user id.</summary>
    public const string Rate_Time_ = "Rate_Time_";
    public const string Stage2_Guide = "Stage2_Guide";
    public const string stage2_tips = "stage2_tips";
    public const string stage3_tips = "stage3_tips";
    public const string lobby_guide = "lobby_guide";
    public const string qkhit_guide = "qkhit_guide";
    public const string piggy_guide = "piggy_guide";
    public const string poke_guide = "poke_guide";
    public const string redeem_guide = "redeem_guide";
    public const string Jackpot_num_1 = "Jackpot_num_1";
    public const string Jackpot_num_2 = "Jackpot_num_2";
    public const string Max_GDPR = "Max_GDPR";
    public const string UserUDID = "UserUDID";
    public const string User_Idfa = "User_Idfa";
    public const string IsFirstInto = "IsFirstInto";
    public const string IsPlayerOrganic = "IsPlayerOrganic";
    public const string isSound2DMute = "isSound2DMute";
    public const string isSound2DMuteBackground = "isSound2DMuteBackground";
    public const string isSound2DMuteSoundEffect = "isSound2DMuteSoundEffect";

    /// <summary>
    /// Kept as text; 2563278180 exceeds the int maximum of 2147483647, so parsing it takes a wider
    /// type such as long.
    /// </summary>
    public const string Jackpot_num_1_Default = "2563278180";
    public const string Jackpot_num_2_Default = "2368512260";
    public const int IsFirstInto_Default = 1;
    /// <summary>Default text of the rating day.</summary>
    public const string Rate_Time_Default = "0";
    /// <summary>The fruit-machine lock flag reads with a lower-case default.</summary>
    public const string Fm_Lock_Default = "false";
}
