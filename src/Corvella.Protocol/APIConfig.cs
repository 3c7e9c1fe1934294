/*
 * Names the relative paths of the game-server requests as compile-time constants, so a request and
 * its catalogue entry are tied by one string. ApiCatalogue gives each path its HTTP method,
 * parameters and answer type; a constant added here without an entry there makes ApiCatalogue.Of
 * throw. Paths have no leading slash because the base URL already ends in one.
 */
namespace Corvella.Protocol;

/// <summary>Game-server endpoint paths, relative to the server base URL ("…/api/"). What each one takes and answers is in <see cref="ApiCatalogue"/>.</summary>
public static class APIConfig
{
    /// <summary>
    /// Its catalogue entry turns Auth off, as a first login has no token to send; Auto_Login takes
    /// the same parameters but keeps Auth on.
    /// </summary>
    public const string Guest_Login = "user/guest";
    public const string Auto_Login = "user/auto_login";
    public const string Send_AFID = "support/idfa_appsflyer_id";
    public const string Get_Config = "configs";
    public const string GetBanlance = "user/balance";
    public const string Bind_Facebook = "user/bind/facebook";
    public const string Msg_List = "message/list";
    public const string Msg_Mark = "message/mark";
    public const string Play_Slots = "slots/play";
    public const string Life_Ad = "slots/life/ad";
    public const string Get_Piggy_AD = "slots/chips_box/claim";
    public const string Piggy_Clear = "slots/chips_box/clear";
    public const string Piggy_Mul_Ad = "slots/chips_box/ad_multiple";
    public const string Flip_OneCard = "slots/flip_card/flip";
    public const string Flip_Card_AD = "slots/flip_card/ad";
    /// <summary>
    /// Ending a bonus takes no parameters of its own; the multiplier claim that goes with it is a
    /// separate request carrying the offer's key.
    /// </summary>
    public const string Flip_Card_End = "slots/flip_card/end";
    public const string Flip_Card_Mul_AD = "slots/flip_card/ad_multiple";
    public const string FreeSpin_AD = "slots/free_spin/ad";
    public const string FreeSpin_End = "slots/free_spin/end";
    public const string FreeSpin_Mul_AD = "slots/free_spin/ad_multiple";
    public const string FreeSpin_Random = "slots/free_spin/ad_icon";
    public const string Clover_Mul_AD = "slots/clover/ad_multiple";
    public const string Slots_Mul_AD = "slots/multiple";
    public const string Inter_AD = "slots/ad/inter";
    public const string Stage2_Play_Slots = "stage2/play";
    public const string Stage2_Slots_Mul = "stage2/multiple";
    public const string Stage2_FreeSpin_AD = "stage2/free_spin/ad";
    public const string Stage2_FreeSpin_End = "stage2/free_spin/end";
    public const string Stage2_FreeSpin_Mul = "stage2/free_spin/ad_multiple";
    /// <summary>
    /// Takes an ad key ahead of the usual ad parameters and answers the run's totals together with
    /// the balance.
    /// </summary>
    public const string Stage2_Magic_Again = "stage2/free_spin/ad_slots";
    public const string Stage2_Dice_Play = "stage2/dice/play";
    public const string Stage2_Dice_AD = "stage2/dice/ad";
    public const string Stage2_Dice_End = "stage2/dice/end";
    public const string Stage2_Dice_Mul = "stage2/dice/ad_multiple";
    public const string AD_Box_Spin = "ad_box/spin";
    public const string AD_Box_Online = "ad_box/online";
    public const string Fm_Info = "fruit/info";
    public const string Fm_Play = "fruit/play";
    public const string Fm_AdLife = "fruit/ad_life";
    public const string Fm_LuckyAgain = "fruit/lucky_again";
    public const string Fm_Upgrade = "fruit/upgrade";
    public const string Fm_ResetUpgrade = "fruit/reset_upgrade";
    public const string Fm_Flush = "fruit/flush";
    public const string Redeem = "cash/apply";
    /// <summary>
    /// Catalogued as planned, so it is answered NotAvailable, unlike IDR_REDEEM_HISTORY.
    /// </summary>
    public const string Redeem_HISTORY = "cash/history";
    public const string IDR_REDEEM = "idr_cash/apply";
    public const string IDR_REDEEM_HISTORY = "idr_cash/history";

    // The in-game coupon screen's payments and their history.
    public const string Coupon_Pay = "coupon/pay";
    /// <summary>
    /// Sent as GET, while IDR_REDEEM_HISTORY is a POST, though both answer the same record list.
    /// </summary>
    public const string Coupon_History = "coupon/history";

    // The desktop offer wall's two requests.
    public const string Offer_Tasks = "adjoe/tasks";
    /// <summary>
    /// Pays nothing in its answer: it returns the id of the message that will pay the lives, which
    /// are then claimed through Msg_Mark.
    /// </summary>
    public const string Offer_Complete = "adjoe/complete";

    /// <summary>One of the player's own stored rounds, read back to show it again.</summary>
    public const string User_Round = "user/round";
}
