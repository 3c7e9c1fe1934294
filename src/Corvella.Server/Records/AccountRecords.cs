/*
 * Mutable data shapes for account linking, login and messages, with no logic of their own. Text,
 * balances and dictionaries start out empty or zero rather than null, while the nullable
 * properties stay null until a caller sets them. FacebookBindBean and LoginResponse nest other
 * types declared here.
 */
using System.Text.Json.Nodes;

namespace Corvella.Server.Records;

public sealed class FacebookBean
{
    public string BusinessId { get; set; } = "";
    public string Name { get; set; } = "";
    public string Picture { get; set; } = "";
}

public sealed class FacebookBindBean
{
    public int Bind { get; set; }
    public FacebookBean? Info { get; set; }
    public ExitInfoBean? Exist { get; set; }
}

/// <summary>The other account a Facebook profile already belongs to, offered for switching.</summary>
public sealed class ExitInfoBean
{
    public long UserId { get; set; }
    public string Authorization { get; set; } = "";
    public FacebookBean? Info { get; set; }
    public Balance Balance { get; set; } = new(0, 0);
}

public sealed class ADBox
{
    public int Spin { get; set; }
    public int Online { get; set; }
}

public sealed class MessageBean
{
    public string Id { get; set; } = "";
    /// <summary>
    /// Text here, whereas LoginResponse and ExitInfoBean hold UserId as a long.
    /// </summary>
    public string UserId { get; set; } = "";
    public string Type { get; set; } = "";
    public string Text { get; set; } = "";
    public JsonNode? Data { get; set; }
    public JsonNode? Items { get; set; }
}

public sealed class LoginResponse
{
    public long UserId { get; set; }
    public string Authorization { get; set; } = "";
    public Balance Balance { get; set; } = new(0, 0);
    public int Date { get; set; }
    public string Country { get; set; } = "";
    public int CountryCode { get; set; }
    /// <summary>
    /// Keys differing only in case stay separate; a dictionary assigned through the setter brings
    /// its own comparer.
    /// </summary>
    public Dictionary<string, string> AbtestTags { get; set; } = new(StringComparer.Ordinal);
    public LifeModel Life { get; set; } = new();
    /// <summary>
    /// Starts at 1, unlike the plain numbers beside it, which start at 0.
    /// </summary>
    public Level Level { get; set; } = new() { Value = 1 };
    public Dictionary<string, JsonObject> Slots { get; set; } = new(StringComparer.Ordinal);
    public string WebCashSdkKey { get; set; } = "";
    public FacebookBean? Facebook { get; set; }
    public ADBox AdBox { get; set; } = new();
    public int IdrNewCashed { get; set; }
}
