namespace Corvella.Game.Ads;

/// <summary>
/// Where analytics events and revenue reports go (the attribution service, or a stand-in for it).
/// Implementations must not throw: an event the service cannot take is lost.
/// </summary>
public interface IAnalyticsSink
{
    /// <summary>One in-app event with its values (empty for plain events).</summary>
    void TrackEvent(string name, IReadOnlyDictionary<string, string> values);

    /// <summary>The attribution service's id of this device.</summary>
    string DeviceId { get; }
}

/// <summary>The few native-layer calls the facade forwards.</summary>
public interface IPlatformNative
{
    bool HasNotchInScreen();
    /// <summary>Starts the Facebook login; the answer comes back as a native callback.</summary>
    void LoginFaceBook();
    /// <summary>Hands an analytics event to the native layer's own tracking.</summary>
    void TrackEvent(string name);
}
