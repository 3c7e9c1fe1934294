using Corvella.Protocol;

namespace Corvella.Game.Net;

/// <summary>The coupon screen's requests. Callers add their own handlers (toasts, balance, panels).</summary>
public sealed partial class APIManager
{
    /// <summary>A coupon of the coupon screen; the transaction id makes a repeat of it harmless.</summary>
    public APIRequest SendCouponPay(int id, string transId) =>
        Kept(Make(APIConfig.Coupon_Pay).AddParam(RequestParams.CashId, id).AddParam(RequestParams.TransId, transId));

    public APIRequest SendCouponHistory() => Sent(Make(APIConfig.Coupon_History));
}
