/*
 * Plays clips through Raylib by giving each voice its own alias of a base sound, which is cached
 * on the clip in DeviceData. Play finds or loads that base sound, starts an alias and lists the
 * voice. Update, run once a frame, restarts finished loops and frees finished one-shot voices.
 * Suspending holds the listed voices, tracked apart from an owner's pause. Dispose releases the
 * aliases, then the base sounds, then the device; after that Play returns the silent voice.
 */
using Raylib_cs;

namespace Corvella.Engine.Audio;

/// <summary>
/// Sound through Raylib's audio device. Each clip is loaded once as a sound (WAV in memory);
/// every voice plays an alias of it so the same clip can sound on several channels at its own
/// volume. Loops restart in <see cref="Update"/> when the sound runs out.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly List<Voice> _voices = new();
    /// <summary>
    /// Clips whose DeviceData was set here, so Dispose can unload each sound and clear the cache.
    /// </summary>
    private readonly List<AudioClip> _loaded = new();
    private float _listenerVolume = 1f;
    private bool _disposed;

    private RaylibAudioDevice() { }

    /// <summary>Opens the audio device; null (and the device closed again) when there is no usable sound output.</summary>
    public static RaylibAudioDevice? TryCreate()
    {
        // The native library is loaded by the first call into it, so a missing or mismatched one
        // throws here and ends as null instead of stopping the program.
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
            Raylib.CloseAudioDevice();
            Log.Warn("Audio device did not start; sound is off.");
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warn("Audio library unavailable; sound is off: " + e.Message);
            return null;
        }
    }

    public string Name => "raylib";
    public bool IsHardware => true;

    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            if (!_disposed) Raylib.SetMasterVolume(_listenerVolume);
        }
    }

    public IAudioVoice Play(AudioClip clip, float volume, bool loop, string tag)
    {
        if (_disposed) return SilentVoice.Instance;
        var baseSound = SoundOf(clip);
        if (baseSound == null) return SilentVoice.Instance;
        var alias = Raylib.LoadSoundAlias(baseSound.Value);
        var v = new Voice(alias, loop);
        v.SetVolume(volume);
        Raylib.PlaySound(alias);
        // The alias is already playing, so a voice started during suspension is paused at once and
        // goes on when the suspension ends.
        if (_suspended) v.Hold(true);
        _voices.Add(v);
        return v;
    }

    /// <summary>
    /// Returns the cached base sound or loads it; null for an empty clip or a failed load. Failures
    /// are not cached, so the next Play of that clip tries again.
    /// </summary>
    private Sound? SoundOf(AudioClip clip)
    {
        if (clip.DeviceData is Sound s) return s;
        if (clip.FrameCount == 0) return null;
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        if (!Raylib.IsWaveValid(wave))
        {
            Log.Warn($"Audio clip {clip.Name} could not be loaded by the device.");
            return null;
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return null;
        clip.DeviceData = sound;
        _loaded.Add(clip);
        return sound;
    }

    private bool _suspended;

    public bool Suspended
    {
        get => _suspended;
        set
        {
            if (_suspended == value || _disposed) return;
            _suspended = value;
            foreach (var v in _voices) v.Hold(value);
        }
    }

    public void Update()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // Checked first because a released voice's alias is unloaded and must not reach Raylib
            // again.
            if (v.Released) { _voices.RemoveAt(i); continue; }
            // Raylib reports a paused sound as not playing, so without the flag checks a paused
            // loop would restart and a paused one-shot would be dropped.
            if (v.Paused || v.Held || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else { v.Stop(); _voices.RemoveAt(i); }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Aliases share the base sound's sample data, so they go before the loop below unloads it.
        foreach (var v in _voices) v.Stop();
        _voices.Clear();
        foreach (var clip in _loaded)
        {
            if (clip.DeviceData is Sound s) Raylib.UnloadSound(s);
            clip.DeviceData = null;
        }
        _loaded.Clear();
        _disposed = true;
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice : IAudioVoice
    {
        public Voice(Sound sound, bool loop) { Sound = sound; Loop = loop; }
        public Sound Sound { get; }
        public bool Loop { get; }
        public bool Paused { get; private set; }
        /// <summary>Held by the device while it is suspended, apart from the owner's own pause.</summary>
        public bool Held { get; private set; }
        public bool Released { get; private set; }

        public void Hold(bool held)
        {
            if (Released || Held == held) return;
            Held = held;
            // The owner's pause already stopped the sound and must outlast the suspension, so only
            // the flag changes.
            if (Paused) return;
            if (held) Raylib.PauseSound(Sound);
            else Raylib.ResumeSound(Sound);
        }

        public void SetVolume(float volume) { if (!Released) Raylib.SetSoundVolume(Sound, Math.Clamp(volume, 0f, 1f)); }

        public void Pause()
        {
            if (Released || Paused) return;
            Paused = true;
            if (!Held) Raylib.PauseSound(Sound);
        }

        public void Resume()
        {
            if (Released || !Paused) return;
            Paused = false;
            // While held, only the flag is cleared; Hold(false) later finds Paused false and
            // resumes the sound.
            if (!Held) Raylib.ResumeSound(Sound);
        }

        public void Stop()
        {
            if (Released) return;
            Released = true;
            Raylib.StopSound(Sound);
            Raylib.UnloadSoundAlias(Sound);
        }
    }
}
