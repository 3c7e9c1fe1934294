namespace Corvella.Game.Shell;

/// <summary>
/// The coupon redeem screens, registered on the host by the feature that has them; without one a
/// tap on a balance says the screens are not ready.
/// </summary>
public interface ICouponRedeem
{
    /// <summary>Opens the screens with a currency word ("Coin" or "Token").</summary>
    void OpenCouponRedeem(string type);
}
