/*
 * Runs AndroidRedeem against a fake SDK whose first starts fail, and steps the host's clock to see
 * when each retry comes.
 */
using Corvella.Engine;
using Corvella.Game.Redeem;

namespace Corvella.Game.Tests.Redeem;

/// <summary>The coupon SDK's start: a failed one is tried again with back-off and the stored key until it works.</summary>
public sealed class CouponSdkStartTests
{
    private sealed class FlakySdk(int failures) : ICouponSdk
    {
        public readonly List<string> Keys = [];

        public void SetDebug(bool debug) { }

        public void Init(string key, string userId, ICouponSdkHandler handler)
        {
            // The call is counted before the answer is given, so with failures at 2 the first and
            // second calls fail and the third succeeds.
            Keys.Add(key);
            handler.onInitialized(Keys.Count > failures);
        }

        public void StartCoupon(string currency) { }
    }

    [Fact]
    public void A_failed_start_retries_after_two_then_four_seconds_with_the_stored_key()
    {
        Assert.Equal([2.0, 4, 8, 16, 32, 64, 64], Enumerable.Range(1, 7).Select(AndroidRedeem.SDKHandler.RetryDelay));
        using var host = new GameHost();
        var sdk = new FlakySdk(failures: 2);
        var redeem = new AndroidRedeem(sdk);
        redeem.InitKavoRedeem("key-1");
        Assert.False(redeem.initialized);
        // The steps bracket each retry: none at 1.9 seconds, the second call by 2.1, still not
        // started at 5.9, and the third call by 6.2.
        host.Step(1.9);
        Assert.Single(sdk.Keys);
        host.Step(0.2);
        Assert.Equal(2, sdk.Keys.Count);
        host.Step(3.8);
        Assert.False(redeem.initialized);
        host.Step(0.3);
        Assert.True(redeem.initialized);
        Assert.Equal(["key-1", "key-1", "key-1"], sdk.Keys);
    }
}
