namespace Corvella.Protocol;

/// <summary>
/// Answer codes. 0 is success; every refusal has its own code and a "msg" (HTTP 200 all the same).
/// <see cref="NoAnswer"/> is the client's own: the server never sends it.
/// </summary>
public static class ApiCode
{
    public const int Ok = 0;

    /// <summary>No usable answer: transport failure after every re-send, an empty answer or one that is not JSON.</summary>
    public const int NoAnswer = 1000;

    /// <summary>Missing, unknown or expired login token: the client logs in again.</summary>
    public const int LoginExpired = 1100;
    public const int BadSignature = 1101;
    public const int StaleTimestamp = 1102;
    public const int InvalidParameter = 1103;
    public const int UnknownEndpoint = 1104;
    /// <summary>A catalogued endpoint this server does not serve yet (see <see cref="ApiEndpoint.Served"/>).</summary>
    public const int NotAvailable = 1105;
    /// <summary>The caller's address or login sent more than its allowance; the request did nothing.</summary>
    public const int TooManyRequests = 1107;
    /// <summary>"idr_cash/apply": the e-wallet is another player's (the cash-out form's own toast).</summary>
    public const int AccountTaken = 1106;

    public const int OutOfLives = 1200;
    public const int NoAdsLeft = 1201;
    public const int NotEnoughChips = 1202;
    public const int KeyUsed = 1203;
    /// <summary>A request the player's state no longer allows, e.g. ending a bonus the server has already ended (and paid).</summary>
    public const int WrongState = 1204;
    public const int NotEnoughMoney = 1205;

    public const int MessageNotFound = 1300;
    public const int FacebookInvalid = 1301;
    /// <summary>"user/round": no such round of the caller's (another player's round reads the same).</summary>
    public const int RoundNotFound = 1302;

    public const int ServerError = 1500;
}
