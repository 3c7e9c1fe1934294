using System.Text.Json.Nodes;

// The records of the answers' "data": plain classes whose public fields are named like the JSON
// keys, so one declaration serves the server that writes them and the client that reads them.
// Numbers have the client's types; the server keeps wider or exact values of its own and narrows
// them here. A field the server leaves out when it is null says so with JsonIgnore.
namespace Corvella.Protocol.Records;

/// <summary>The "data" of a login answer ("user/guest", "user/auto_login").</summary>
public class LoginResponse
{
    public int user_id;
    public string? authorization;
    public Balance? balance;
    /// <summary>The account's creation day as yyyyMMdd.</summary>
    public int date;
    public string? country;
    public int country_code;
    /// <summary>Test name → group, kept as sent.</summary>
    public JsonNode? abtest_tags;
    public LifeModel? life;
    public Level? level;
    /// <summary>Per-machine records under <see cref="SlotsModel.Stage1"/> and <see cref="SlotsModel.Stage2"/>.</summary>
    public Dictionary<string, SlotsModel>? slots;
    public string? web_cash_sdk_key;
    public FacebookBean? facebook;
    public ADBox? ad_box;
    public int idr_new_cashed;
}

public class Balance
{
    /// <summary>Dollars.</summary>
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

/// <summary>The "user/bind/facebook" answer: bind 1 = bound here; bind 0 = the profile belongs to <see cref="exist"/>.</summary>
public class FacebookBindBean
{
    public int bind;
    public FacebookBean? info;
    public ExitInfoBean? exist;
}

/// <summary>The other account a Facebook profile already belongs to, offered for switching.</summary>
public class ExitInfoBean
{
    public int user_id;
    public string? authorization;
    public FacebookBean? info;
    public Balance? balance;
}

/// <summary>The "value" of the envelope notification <see cref="AnswerEnvelope.FacebookBindReward"/>.</summary>
public class FacebookBindReward
{
    public int reward;
}

public class ADBox
{
    public int spin;
    public int online;
}

public class AdBoxRewardBean
{
    public int chips;
    public Balance? balance;
    public ADBox? info;
}
