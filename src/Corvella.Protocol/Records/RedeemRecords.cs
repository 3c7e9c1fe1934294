namespace Corvella.Protocol.Records;

/// <summary>A cash-out offer of the Indonesian catalogue ("idr_cash" of the configuration).</summary>
public class IDRRedeemBean
{
    public int type;
    public int amount;
    public int cash;
    public int new_user;
    public int id;
}

/// <summary>One record of "idr_cash/history".</summary>
public class IDRRedeemRecordBean
{
    public string? user_id;
    public string? account;
    public int cash;
    public string? type;
    public int in_type;
    public int in_amount;
    public int status;
    public string? name;
    public string? updated_at;
    public string? created_at;
    public int id;
}

/// <summary>A cash-out offer of the Brazilian catalogue ("cash" of the configuration).</summary>
public class RedeemBean
{
    public int id;
    public string? name;
    public int out_type;
    public float out_amount;
    public int in_type;
    public float in_amount;
    public float amount;
    public int rank;
    public string? currency;
    public int exchange_all;
    public string? icon;
}
