using Corvella.Game.Shell;

namespace Corvella.Game.Tests.Shell;

/// <summary>Records the addresses the game would open, names a chosen device, and records the coupon screens asked for.</summary>
internal sealed class FakeShell : ISystemShell, ICouponRedeem
{
    public readonly List<string> OpenedUrls = new();
    public readonly List<string> CouponWords = new();
    public string Device { get; set; } = "Test Desk";

    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public string DeviceModel() => Device;
    public void OpenCouponRedeem(string type) => CouponWords.Add(type);
}
