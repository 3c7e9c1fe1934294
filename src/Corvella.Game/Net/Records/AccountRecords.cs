/*
 * Carries account, balance and message data between JSON and the client. JsonInterface fills the
 * fields by name, so renaming one silently leaves it at its default. Player.LoginSuccess unpacks
 * LoginResponse into the player's state and puts fresh records in place of a missing balance or
 * level.
 */
using System.Text.Json.Nodes;

// Server records: plain classes whose public field names are the server's JSON keys.
namespace Corvella.Game.Net;

/// <summary>The "data" of a login answer.</summary>
public class LoginResponse
{
    public int user_id;
    public string? authorization;
    public Balance? balance;
    public int date;
    public string? country;
    public int country_code;
    /// <summary>Test name → group, kept as sent.</summary>
    public JsonNode? abtest_tags;
    public LifeModel? life;
    public Level? level;
    /// <summary>Per-machine records under "default" (stage one) and "stage2".</summary>
    public Dictionary<string, SlotsModel>? slots;
    /// <summary>
    /// A null is passed on to InitRedeem as empty text.
    /// </summary>
    public string? web_cash_sdk_key;
    public FacebookBean? facebook;
    public ADBox? ad_box;
    public int idr_new_cashed;
}

/// <summary>
/// Player keeps the instance it is given and adds to these fields in place, so it is live state
/// too.
/// </summary>
public class Balance
{
    public float money;
    public int chips;
}

public class CurrencyData
{
    public float money;
    public int chips;
}

public class Level
{
    public int level;
    public int exp;
}

public class FacebookBean
{
    public string? business_id;
    public string? name;
    public string? picture;
}

public class FacebookBindBean
{
    public int bind;
    public FacebookBean? info;
    public ExitInfoBean? exist;
}

public class ExitInfoBean
{
    public int user_id;
    public string? authorization;
    public FacebookBean? info;
    public Balance? balance;
}

public class FacebookResultBean
{
    public string? id;
    public string? token_for_business;
    public string? name;
    public JsonNode? picture;
}

public class FacebookInfoModel
{
}

public class MessageBean
{
    public string? id;
    /// <summary>
    /// Text here but a number in LoginResponse; the lenient string conversion accepts both forms.
    /// </summary>
    public string? user_id;
    public string? type;
    public string? text;
    public JsonNode? data;
    public JsonNode? items;
}

public class ADBox
{
    public int spin;
    public int online;
}

public class AdBoxRewardBean
{
    public int chips;
    /// <summary>
    /// Stays null when the answer omits it, whereas a missing chips reads as 0.
    /// </summary>
    public Balance? balance;
    public ADBox? info;
}
