namespace Corvella.Engine.Audio;

/// <summary>
/// A sound channel on a node: one clip at a time (looping or not) plus any number of one-shots
/// layered on top. Its state follows the host's real-time clock, so a clip plays for its
/// duration whatever device is behind it. Playing stops when the node is disabled or destroyed.
/// </summary>
public sealed class AudioChannel : Component
{
    private enum State { Stopped, Scheduled, Playing }

    private readonly List<(IAudioVoice voice, float volume, double end)> _oneShots = new();
    private IAudioVoice? _voice;
    private State _state;
    private double _startAt;
    private double _pausedAt = -1;
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>0..1; applies at once to what is sounding, one-shots included.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>A muted channel keeps playing (and its time runs) without being heard; one-shots too.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool IsPaused => _pausedAt >= 0;

    /// <summary>True from Play (or a delayed play) until the clip ends or the channel stops; false while paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (IsPaused || Clip == null) return false;
            return _state switch
            {
                State.Scheduled => true,
                State.Playing => Loop || Now - _startAt < Clip.Length,
                _ => false,
            };
        }
    }

    /// <summary>Position in the clip in seconds (wraps for loops; 0 before a delayed start). The host clock stays at <c>Host.Time</c>.</summary>
    public new double Time
    {
        get
        {
            if (Clip == null || _state == State.Stopped) return 0;
            double t = (IsPaused ? _pausedAt : Now) - _startAt;
            if (t <= 0) return 0;
            if (Loop && Clip.Length > 0) return t % Clip.Length;
            return Math.Min(t, Clip.Length);
        }
    }

    private double Now => Host.Time.UnscaledTime;
    private AudioSystem Audio => AudioSystem.For(Host);
    private float Effective(float volume) => _mute ? 0f : volume;

    public void Play() => PlayDelayed(0);

    /// <summary>Starts the clip after <paramref name="delay"/> real seconds (the channel counts as playing meanwhile).</summary>
    public void PlayDelayed(double delay)
    {
        StopVoice();
        _pausedAt = -1;
        if (Clip == null) { _state = State.Stopped; return; }
        _startAt = Now + Math.Max(0, delay);
        _state = State.Scheduled;
        if (delay <= 0) StartVoice();
    }

    /// <summary>Plays a clip once on top of whatever the channel plays, at this channel's mute.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        volume = Math.Clamp(volume, 0f, 1f);
        var voice = Audio.Device.Play(clip, Effective(volume * _volume), false, Node.Name + " one-shot");
        _oneShots.Add((voice, volume, Now + clip.Length));
    }

    public void Stop()
    {
        StopVoice();
        foreach (var o in _oneShots) o.voice.Stop();
        _oneShots.Clear();
        _state = State.Stopped;
        _pausedAt = -1;
    }

    public void Pause()
    {
        if (IsPaused || !IsPlaying) return;
        _pausedAt = Now;
        _voice?.Pause();
    }

    public void Resume()
    {
        if (!IsPaused) return;
        _startAt += Now - _pausedAt;
        _pausedAt = -1;
        _voice?.Resume();
    }

    protected internal override void Update()
    {
        double now = Now;
        if (!IsPaused && Clip != null)
        {
            if (_state == State.Scheduled && now >= _startAt) StartVoice();
            else if (_state == State.Playing && !Loop && now - _startAt >= Clip.Length)
            {
                StopVoice();
                _state = State.Stopped;
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (now < _oneShots[i].end) continue;
            _oneShots[i].voice.Stop();
            _oneShots.RemoveAt(i);
        }
    }

    private void StartVoice()
    {
        _state = State.Playing;
        _voice = Audio.Device.Play(Clip!, Effective(_volume), Loop, Node.Name);
    }

    private void StopVoice()
    {
        _voice?.Stop();
        _voice = null;
    }

    private void ApplyVolume()
    {
        _voice?.SetVolume(Effective(_volume));
        foreach (var o in _oneShots) o.voice.SetVolume(Effective(o.volume * _volume));
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();
}
