namespace Corvella.Engine.Audio;

/// <summary>
/// Marks the node that hears the game. There is one set of ears per host, so the volume is the
/// host's global listener volume.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override bool WantsUpdate => false;

    /// <summary>Global listener volume of the current host, 0..1 (1 when there is no host).</summary>
    public static float Volume
    {
        get => GameHost.Current is { } h ? AudioSystem.For(h).ListenerVolume : 1f;
        set { if (GameHost.Current is { } h) AudioSystem.For(h).ListenerVolume = value; }
    }
}
