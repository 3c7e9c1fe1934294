using System.Text.Json.Nodes;
using Corvella.Protocol.Records;

namespace Corvella.Game.Net;

/// <summary>Records of the stage-one machine.</summary>
public class Stage1
{
    public Dictionary<string, int>? quickHitData;
    public CloverModel? cloverData;
    public FpCardGameModel? fpCardData;
    public FreeSpinModel? freeSpinData;
}

/// <summary>Records of the stage-two machine.</summary>
public class Stage2
{
    public FreeSpinModel? freeSpinData;
    public S2DiceInfoBean? diceData;
}

/// <summary>Account data of the logged-in player.</summary>
public class AcountData
{
    /// <summary>The login's user id in decimal.</summary>
    public string userid = "";
    /// <summary>The authorization token (never logged).</summary>
    public string auth = "";
    public string idfa = "";
    /// <summary>Two-letter country code such as "ID" or "BR".</summary>
    public string country = "";
    public int countryCode;
    public int date;
    public JsonNode? abTag;
    /// <summary>Null when not bound.</summary>
    public FacebookBean? facebook;
    /// <summary>1 once the new-user cash-out has been used.</summary>
    public int idr_new_cashed;
}

/// <summary>A/B test names.</summary>
public static class ABTest
{
    public const string KAVO_BIDDING = "kavo_bidding";
    public const string FREE_SPIN = "free_spin_multiple";
    public const string ADJOE = "adjoe";
    public const string Stage2Tip = "stage2_alert";
}
