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

/// <summary>An offer of the in-game coupon screen ("coupon" of the configuration): a gift coupon paid with money ("Coin") or tokens ("Token").</summary>
public class CouponBean
{
    public int id;
    public string? name;
    public string? currency;
    public double amount;
}

/// <summary>The answer of every cash-out request: the new balance and the ledger entry it made.</summary>
public class RedeemApplyResult
{
    public Balance? balance;
    /// <summary>The payout's number in the ledger.</summary>
    public int id;
    /// <summary>1 pending, 3 paid, 4 failed (and refunded).</summary>
    public int status;
}
