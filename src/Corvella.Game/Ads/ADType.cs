namespace Corvella.Game.Ads;

/// <summary>
/// An ad placement. The value is the ad "type" the server sees; the name is the lock key on the
/// native path.
/// </summary>
public enum ADType
{
    None = 0,
    Life_AD = 10001,
    Piggy_AD = 10002,
    FlipCard_AD = 10003,
    FreeSpin_AD = 10004,
    Piggy_Mul_AD = 10005,
    FreeSpin_Mul_AD = 10006,
    FlipCard_Mul_AD = 10007,
    Line_Mul_AD = 10008,
    Clover_Mul_Ad = 10009,
    S2_Dice_AD = 10010,
    S2_Line_MUL_AD = 10011,
    S2_FreeSpin_Mul_AD = 10013,
    S2_FreeSpin_AD = 10014,
    S2_Dice_Mul_AD = 10015,
    FreeSpin_Random = 10016,
    Magic_AD = 10017,
    SPIN_BOX = 10018,
    Online_Box = 10019,
    Fm_Life_AD = 10020,
    Fm_Upgrade_AD = 10021,
    FreeSpin_Inter_AD = 2001,
    Line_Inter_AD = 2002,
    FpCard_Inter_AD = 2003,
    Dice_Inter_AD = 2004,
    Fm_Inter_AD = 2005,
    Fm_Lucky_Inter_AD = 2006,
}

/// <summary>The ad formats (the mediation controller uses Reward and Inters).</summary>
public enum AdsType
{
    Native = 0,
    Reward = 1,
    Inters = 2,
    KVReward = 3,
    KVInters = 4,
}

public enum AdsStatus
{
    NONE = 0,
    CLOSED = 1,
    CLOSED_REWARD = 2,
}
