namespace Corvella.Game.Core;

/// <summary>
/// Every preference of the game with its kind and default, so a caller cannot read a key with the
/// wrong encoding or default. Backed by <see cref="DataManager"/>; the token is kept encrypted.
/// </summary>
public static class GamePrefs
{
    /// <summary>Authorization token of the last login; "" forces a guest login.</summary>
    public static string UserToken { get => DataManager.GetString(PrefKeys.User_Token, ""); set => DataManager.SetString(PrefKeys.User_Token, value); }
    /// <summary>Language code ("ID", "BR" or other).</summary>
    public static string Localzation { get => DataManager.GetString(PrefKeys.Localzation, ""); set => DataManager.SetString(PrefKeys.Localzation, value); }
    /// <summary>The fruit machine is unlocked.</summary>
    public static bool FmLock { get => DataManager.GetBool(PrefKeys.Fm_Lock, PrefKeys.Fm_Lock_Default); set => DataManager.SetBool(PrefKeys.Fm_Lock, value); }
    /// <summary>The fruit-machine help has been shown.</summary>
    public static bool FmGuide { get => GetFlag(PrefKeys.Fm_Guide); set => DataManager.SetBool(PrefKeys.Fm_Guide, value); }
    /// <summary>The last lost big-small amount that may be restored.</summary>
    public static int FmLastReward { get => DataManager.GetInt(PrefKeys.Fm_last_reward, 0); set => DataManager.SetInt(PrefKeys.Fm_last_reward, value); }
    /// <summary>Total play time in seconds.</summary>
    public static int GameTime { get => DataManager.GetInt(PrefKeys.GameTime, 0); set => DataManager.SetInt(PrefKeys.GameTime, value); }
    /// <summary>Seconds left of the piggy refill countdown.</summary>
    public static int PiggyCD { get => DataManager.GetInt(PrefKeys.PiggyCD, 0); set => DataManager.SetInt(PrefKeys.PiggyCD, value); }
    public static int OnlineSpinBox { get => DataManager.GetInt(PrefKeys.Online_Spin_Box, 0); set => DataManager.SetInt(PrefKeys.Online_Spin_Box, value); }
    public static int TotalSpins { get => DataManager.GetInt(PrefKeys.TotalSpins, 0); set => DataManager.SetInt(PrefKeys.TotalSpins, value); }
    public static int ClickSpin { get => DataManager.GetInt(PrefKeys.Click_Spin, 0); set => DataManager.SetInt(PrefKeys.Click_Spin, value); }
    public static int ClickSpin1 { get => DataManager.GetInt(PrefKeys.Click_Spin_1, 0); set => DataManager.SetInt(PrefKeys.Click_Spin_1, value); }
    public static int ClickSpin2 { get => DataManager.GetInt(PrefKeys.Click_Spin_2, 0); set => DataManager.SetInt(PrefKeys.Click_Spin_2, value); }
    public static int AdjoeCache { get => DataManager.GetInt(PrefKeys.Adjoe_Cache, 0); set => DataManager.SetInt(PrefKeys.Adjoe_Cache, value); }
    /// <summary>The offer-wall hint has been seen.</summary>
    public static bool AdjoeNew { get => GetFlag(PrefKeys.AdjoeNew); set => DataManager.SetBool(PrefKeys.AdjoeNew, value); }
    public static int TotalPig { get => DataManager.GetInt(PrefKeys.TotalPig, 0); set => DataManager.SetInt(PrefKeys.TotalPig, value); }
    public static bool Stage2Guide { get => GetFlag(PrefKeys.Stage2_Guide); set => DataManager.SetBool(PrefKeys.Stage2_Guide, value); }
    /// <summary>The stage-two entry tip is no longer shown.</summary>
    public static bool Stage2Tips { get => GetFlag(PrefKeys.stage2_tips); set => DataManager.SetBool(PrefKeys.stage2_tips, value); }
    /// <summary>The fruit-machine entry tip is no longer shown.</summary>
    public static bool Stage3Tips { get => GetFlag(PrefKeys.stage3_tips); set => DataManager.SetBool(PrefKeys.stage3_tips, value); }
    /// <summary>Lobby jackpot display 1 (64-bit decimal text).</summary>
    public static string JackpotNum1 { get => DataManager.GetString(PrefKeys.Jackpot_num_1, PrefKeys.Jackpot_num_1_Default); set => DataManager.SetString(PrefKeys.Jackpot_num_1, value); }
    public static string JackpotNum2 { get => DataManager.GetString(PrefKeys.Jackpot_num_2, PrefKeys.Jackpot_num_2_Default); set => DataManager.SetString(PrefKeys.Jackpot_num_2, value); }
    /// <summary>The ad network's consent question has been answered.</summary>
    public static bool MaxGDPR { get => GetFlag(PrefKeys.Max_GDPR); set => DataManager.SetBool(PrefKeys.Max_GDPR, value); }
    /// <summary>Device id of test builds; "" until made.</summary>
    public static string UserUDID { get => DataManager.GetString(PrefKeys.UserUDID, ""); set => DataManager.SetString(PrefKeys.UserUDID, value); }
    /// <summary>Advertising id; "" until known.</summary>
    public static string UserIdfa { get => DataManager.GetString(PrefKeys.User_Idfa, ""); set => DataManager.SetString(PrefKeys.User_Idfa, value); }
    /// <summary>1 on the first launch.</summary>
    public static int IsFirstInto { get => DataManager.GetInt(PrefKeys.IsFirstInto, PrefKeys.IsFirstInto_Default); set => DataManager.SetInt(PrefKeys.IsFirstInto, value); }
    public static int IsPlayerOrganic { get => DataManager.GetInt(PrefKeys.IsPlayerOrganic, 0); set => DataManager.SetInt(PrefKeys.IsPlayerOrganic, value); }
    /// <summary>Sound switches, 1 = muted.</summary>
    public static int IsSound2DMute { get => DataManager.GetInt(PrefKeys.isSound2DMute, 0); set => DataManager.SetInt(PrefKeys.isSound2DMute, value); }
    public static int IsSound2DMuteBackground { get => DataManager.GetInt(PrefKeys.isSound2DMuteBackground, 0); set => DataManager.SetInt(PrefKeys.isSound2DMuteBackground, value); }
    public static int IsSound2DMuteSoundEffect { get => DataManager.GetInt(PrefKeys.isSound2DMuteSoundEffect, 0); set => DataManager.SetInt(PrefKeys.isSound2DMuteSoundEffect, value); }

    /// <summary>The rating of a user: 1..5 stars, -1 later, 0 never rated.</summary>
    public static int GetPlayerRate(string userId) => DataManager.GetInt(PrefKeys.PlayerRate_ + userId, 0);
    /// <summary>Day start (Unix seconds, decimal text) of a user's last rating answer.</summary>
    public static string GetRateTime(string userId) => DataManager.GetString(PrefKeys.Rate_Time_ + userId, PrefKeys.Rate_Time_Default);

    private static bool GetFlag(string key) => DataManager.GetBool(key, "False");
}
