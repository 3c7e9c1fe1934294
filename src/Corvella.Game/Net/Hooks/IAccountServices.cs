using Corvella.Game.Core;

namespace Corvella.Game.Net;

/// <summary>Outside services the login's answer configures (coupon SDK, push tags).</summary>
public interface IAccountServices
{
    /// <summary>Starts the coupon SDK with the login's key.</summary>
    void InitRedeem(string key);
    /// <summary>Passes a push-notification tag (name, value) to the push service.</summary>
    void SetPushTag(string name, string value);

    /// <summary>The current host's, or nothing started when none is registered.</summary>
    public static IAccountServices Current => HostService.Or<IAccountServices>(NoAccountServices.Instance);
}

internal sealed class NoAccountServices : IAccountServices
{
    public static readonly NoAccountServices Instance = new();
    public void InitRedeem(string key) { }
    public void SetPushTag(string name, string value) { }
}
