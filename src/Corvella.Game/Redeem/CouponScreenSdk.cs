using Corvella.Game.Core;

namespace Corvella.Game.Redeem;

/// <summary>
/// Our coupon SDK: its screens are <see cref="CouponRedeemPanel"/> inside the game, and it pays
/// through the handler as any coupon SDK would. It needs no key of its own, so starting it always works.
/// </summary>
public sealed class CouponScreenSdk : ICouponSdk
{
    public bool debug;
    public ICouponSdkHandler? handler;

    public void SetDebug(bool value) => debug = value;

    public void Init(string key, string userId, ICouponSdkHandler sdkHandler)
    {
        handler = sdkHandler;
        sdkHandler.onInitialized(true);
    }

    public void StartCoupon(string currency)
    {
        if (handler is { } h) UIPanelManager.Instance?.ShowUI<CouponRedeemPanel>(currency, h);
    }
}
