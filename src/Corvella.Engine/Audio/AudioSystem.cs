namespace Corvella.Engine.Audio;

/// <summary>
/// The host's sound service: owns the device, the global listener volume and fire-and-forget
/// one-shots, and updates the device once a frame. A host without one gets a null device on
/// first use, so the headless host never opens real audio.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private readonly List<(IAudioVoice voice, double end)> _oneShots = new();
    private readonly GameHost _host;

    private AudioSystem(GameHost host, IAudioDevice device)
    {
        _host = host;
        Device = device;
    }

    public int Order => 900;
    public IAudioDevice Device { get; }

    /// <summary>Global volume of everything heard, 0..1.</summary>
    public float ListenerVolume
    {
        get => Device.ListenerVolume;
        set => Device.ListenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Installs a device on the host (replacing none: a host has one sound service for its life).</summary>
    public static AudioSystem Install(GameHost host, IAudioDevice device)
    {
        var existing = host.GetService<AudioSystem>();
        if (existing != null) throw new InvalidOperationException("The host already has an audio device.");
        var system = new AudioSystem(host, device);
        host.SetService(system);
        host.AddSystem(system);
        return system;
    }

    /// <summary>The host's sound service; a null device when none was installed.</summary>
    public static AudioSystem For(GameHost host) =>
        host.GetService<AudioSystem>() ?? Install(host, new NullAudioDevice(() => host.Time.UnscaledTime));

    /// <summary>The device a windowed host should use: Raylib audio when it starts, else the null device. Headless hosts never try.</summary>
    public static IAudioDevice CreateDevice(GameHost host)
    {
        if (!host.Headless)
        {
            var real = RaylibAudioDevice.TryCreate();
            if (real != null) return real;
        }
        return new NullAudioDevice(() => host.Time.UnscaledTime);
    }

    /// <summary>Plays a clip once at a volume, on no channel.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        var voice = Device.Play(clip, Math.Clamp(volume, 0f, 1f), false, "one-shot");
        _oneShots.Add((voice, _host.Time.UnscaledTime + clip.Length));
    }

    public void Tick(GameTime time)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (time.UnscaledTime < _oneShots[i].end) continue;
            _oneShots[i].voice.Stop();
            _oneShots.RemoveAt(i);
        }
        // Sound waits while the player is away from the window, as a phone silences an app in the background.
        Device.Suspended = _host.InBackground;
        Device.Update();
    }

    public void Dispose()
    {
        foreach (var (v, _) in _oneShots) v.Stop();
        _oneShots.Clear();
        Device.Dispose();
    }
}
