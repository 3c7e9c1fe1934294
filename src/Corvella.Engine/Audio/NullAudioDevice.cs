namespace Corvella.Engine.Audio;

/// <summary>What a device was asked to play: clip name, volume at the start (0 when muted), loop, host time, caller.</summary>
public sealed record PlayRecord(string Clip, float Volume, bool Loop, double Time, string Tag);

/// <summary>
/// The device of the headless host and of machines without sound. Nothing is heard, but voices
/// behave as if they were: each plays for its clip's duration on the host's real-time clock,
/// loops go on until stopped, pauses hold the position. Everything started is recorded.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly Func<double> _clock;
    private readonly List<Voice> _voices = new();

    /// <param name="clock">Real seconds since start (the host's unscaled time).</param>
    public NullAudioDevice(Func<double> clock) { _clock = clock; }

    public string Name => "null";
    public bool IsHardware => false;
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>Every start, oldest first.</summary>
    public List<PlayRecord> Played { get; } = new();

    /// <summary>Voices sounding now (started, not stopped, not paused, not run out).</summary>
    public IReadOnlyList<Voice> Playing
    {
        get
        {
            Prune();
            return _voices.Where(v => v.IsPlaying).ToList();
        }
    }

    /// <summary>Whether a clip of this name sounds now with a volume above zero (listener volume included).</summary>
    public bool IsAudible(string clip) => ListenerVolume > 0 && Playing.Any(v => v.Clip.Name == clip && v.Volume > 0);

    public IAudioVoice Play(AudioClip clip, float volume, bool loop, string tag)
    {
        var v = new Voice(this, clip, volume, loop, _clock());
        if (_suspended) v.Hold(true);
        _voices.Add(v);
        Played.Add(new PlayRecord(clip.Name, volume, loop, v.StartTime, tag));
        return v;
    }

    private bool _suspended;

    public bool Suspended
    {
        get => _suspended;
        set
        {
            if (_suspended == value) return;
            _suspended = value;
            foreach (var v in _voices) v.Hold(value);
        }
    }

    public void Update() => Prune();

    private void Prune() => _voices.RemoveAll(v => v.Stopped || (!v.Loop && !v.Frozen && v.Position >= v.Clip.Length));

    public void Dispose() => _voices.Clear();

    public sealed class Voice : IAudioVoice
    {
        private readonly NullAudioDevice _device;
        private double _pausedAt = -1;

        internal Voice(NullAudioDevice device, AudioClip clip, float volume, bool loop, double start)
        {
            _device = device; Clip = clip; Volume = volume; Loop = loop; StartTime = start;
        }

        public AudioClip Clip { get; }
        public float Volume { get; private set; }
        public bool Loop { get; }
        public double StartTime { get; private set; }
        private bool _paused, _held;
        /// <summary>Paused by its owner.</summary>
        public bool Paused => _paused;
        /// <summary>Held by the suspended device.</summary>
        public bool Held => _held;
        internal bool Frozen => _pausedAt >= 0;
        public bool Stopped { get; private set; }
        public double Position => (Frozen ? _pausedAt : _device._clock()) - StartTime;
        public bool IsPlaying => !Stopped && !Frozen && (Loop || Position < Clip.Length);

        public void SetVolume(float volume) => Volume = volume;

        public void Pause() { if (!Stopped && !_paused) { _paused = true; Refreeze(); } }

        public void Resume() { if (_paused) { _paused = false; Refreeze(); } }

        internal void Hold(bool held) { if (!Stopped && _held != held) { _held = held; Refreeze(); } }

        // The voice's time stands still while its owner or the device holds it.
        private void Refreeze()
        {
            bool frozen = _paused || _held;
            if (frozen && _pausedAt < 0) _pausedAt = _device._clock();
            else if (!frozen && _pausedAt >= 0)
            {
                StartTime += _device._clock() - _pausedAt;
                _pausedAt = -1;
            }
        }

        public void Stop() => Stopped = true;
    }
}
