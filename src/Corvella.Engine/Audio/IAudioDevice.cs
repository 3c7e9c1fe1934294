namespace Corvella.Engine.Audio;

/// <summary>
/// Sound output. Channels keep the playback state on the host clock and tell the device what to
/// start, pause and stop; the device only makes (or, for the null device, records) the sound.
/// Used from the main thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }
    /// <summary>Whether sound reaches a speaker.</summary>
    bool IsHardware { get; }
    /// <summary>Global listener volume, 0..1, applied on top of every voice.</summary>
    float ListenerVolume { get; set; }
    /// <summary>Starts a clip now; <paramref name="tag"/> names the caller in records and logs.</summary>
    IAudioVoice Play(AudioClip clip, float volume, bool loop, string tag);
    /// <summary>Called once a frame (the hardware device restarts finished loops here).</summary>
    void Update();
    /// <summary>
    /// Holds every voice where it is (the player is away from the window) and lets them go on when
    /// cleared. Voices started meanwhile start held; a voice paused by its owner stays paused.
    /// </summary>
    bool Suspended { get; set; }
}

/// <summary>One sounding clip on a device.</summary>
public interface IAudioVoice
{
    void SetVolume(float volume);
    void Pause();
    void Resume();
    /// <summary>Stops and releases the voice; further calls do nothing.</summary>
    void Stop();
}
