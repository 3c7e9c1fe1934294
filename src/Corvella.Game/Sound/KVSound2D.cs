using Corvella.Engine;
using Corvella.Engine.Audio;
using Corvella.Engine.Storage;
using Corvella.Game.Core;

namespace Corvella.Game.Sound;

/// <summary>
/// The game's one sound player: a looping music channel, effect channels (two kept for reuse),
/// one-shots, and the three stored switches (master, music, effects). Attached once to the
/// application node; every operation is class-level and acts on that instance.
/// </summary>
public sealed class KVSound2D : Component, IUiSound
{
    public const string audioClipPathPrefix = "Audio/";
    public const int EFFECT_SOURCE_POOL_SIZE = 2;
    public const float EFFECT_MIN_PLAY_TIME = 0.1f;
    private const float CheckInterval = 1f;

    /// <summary>One host's player: its live instance, the music playing, the stored switches.</summary>
    private sealed class State
    {
        public KVSound2D? Instance;
        public string LastPlayingBgMusicName = "";
        public readonly Dictionary<string, int> AudioIds = new(StringComparer.Ordinal);
        public readonly StoredSwitch Master = new(PrefKeys.isSound2DMute, cached: false);
        public readonly StoredSwitch Background = new(PrefKeys.isSound2DMuteBackground, cached: true);
        public readonly StoredSwitch Effects = new(PrefKeys.isSound2DMuteSoundEffect, cached: true);
        public Action<bool>? OnMute;
    }

    /// <summary>A switch kept in the preference store as 0 or 1; a cached one is read once.</summary>
    private sealed class StoredSwitch(string key, bool cached)
    {
        private bool _read, _value;

        public bool Get()
        {
            if (cached && _read) return _value;
            _value = ReadSwitch(key) == 1;
            _read = true;
            return _value;
        }

        public void Set(bool on)
        {
            _value = on;
            _read = true;
            WriteSwitch(key, on);
        }
    }

    private static State S => HostState.Of<State>();

    public static event Action<bool>? OnMuteCallback { add => S.OnMute += value; remove => S.OnMute -= value; }

    private static KVSound2D? s_instance => S.Instance;
    /// <summary>Clip name → id of its last tracked effect.</summary>
    internal static Dictionary<string, int> audioIDDic => S.AudioIds;

    private AudioListener? m_audioListener;
    private AudioChannel m_bgAudioSource = null!;
    private int m_lastEffectId;
    private readonly Dictionary<int, PlayingEffectInfo> m_allEffectDict = new();
    private float _checkTimer;

    public static KVSound2D? Instance => s_instance;

    /// <summary>The music channel (tests and the settings panel read its state).</summary>
    public AudioChannel BackgroundChannel => m_bgAudioSource;

    /// <summary>Effects registered now, by id.</summary>
    public IReadOnlyDictionary<int, PlayingEffectInfo> Effects => m_allEffectDict;

    protected override void Awake()
    {
        var state = S;
        state.Instance ??= this;
        if (state.Instance == this) Host.SetService<IUiSound>(this);
        SoundBank.Register();
        InitAudioListener();
        AudioSystem.For(Host).ListenerVolume = Mute ? 0f : 1f;
        m_bgAudioSource = Node.AddComponent<AudioChannel>();
        m_bgAudioSource.Loop = true;
        m_bgAudioSource.Mute = MuteBackground;
    }

    protected override void Start() => _checkTimer = 0f;

    protected override void Update()
    {
        _checkTimer += Time.DeltaTime;
        while (_checkTimer >= CheckInterval)
        {
            _checkTimer -= CheckInterval;
            CheckEffectAudioSource();
        }
    }

    protected override void OnDestroy()
    {
        var state = S;
        if (state.Instance != this) return;
        state.Instance = null;
        state.LastPlayingBgMusicName = "";
        state.AudioIds.Clear();
        (Node.Host ?? GameHost.Current)?.RemoveService<IUiSound>(this);
    }

    private float Now => (float)Host.Time.UnscaledTime;

    // ---- stored switches ----

    private static IPreferenceStore? Prefs => GameHost.Current?.GetService<IPreferenceStore>();

    private static int ReadSwitch(string key) => Prefs?.GetInt(key, 0) ?? 0;

    private static void WriteSwitch(string key, bool on)
    {
        var store = Prefs;
        if (store == null)
        {
            Debuger.LogWarning("KVSound2D: no preference store; the sound switch is not kept: " + key);
            return;
        }
        store.SetInt(key, on ? 1 : 0);
        store.Save();
    }

    /// <summary>Master mute: read from the store every time; setting it silences or restores everything at once.</summary>
    public static bool Mute
    {
        get => S.Master.Get();
        set
        {
            S.Master.Set(value);
            if (GameHost.Current is { } host) AudioSystem.For(host).ListenerVolume = value ? 0f : 1f;
            S.OnMute?.Invoke(value);
        }
    }

    /// <summary>Music mute: read once, then cached; setting it mutes the music channel at once.</summary>
    public static bool MuteBackground
    {
        get => S.Background.Get();
        set
        {
            S.Background.Set(value);
            if (s_instance?.m_bgAudioSource != null) s_instance.m_bgAudioSource.Mute = value;
        }
    }

    /// <summary>Effects mute: read once, then cached. Effects already playing go on (the settings panel stops them).</summary>
    public static bool MuteSoundEffect
    {
        get => S.Effects.Get();
        set => S.Effects.Set(value);
    }

    // ---- clips ----

    private static AudioClip? LoadClip(string audioClip)
    {
        var clip = AudioClip.Load(audioClipPathPrefix + audioClip);
        if (clip == null) Debuger.LogWarning("KVSound2D: not found audio clip " + audioClip);
        return clip;
    }

    // ---- music ----

    /// <summary>Plays a music bed on the music channel; the same name again keeps the music (and its volume) as it is.</summary>
    public static void PlayBackgroundMusic(string audioClip, float volume = 1f)
    {
        if (audioClip == S.LastPlayingBgMusicName) return;
        var clip = LoadClip(audioClip);
        if (clip == null) return;
        PlayBackgroundMusic(clip, volume);
    }

    public static void PlayBackgroundMusic(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var self = s_instance;
        if (self == null) return;
        S.LastPlayingBgMusicName = clip.Name;
        var bg = self.m_bgAudioSource;
        bg.Clip = clip;
        bg.Volume = volume;
        bg.Play();
        bg.Mute = MuteBackground;
    }

    public static void PauseBackgroundMusic() => s_instance?.m_bgAudioSource.Pause();
    public static void ResumeBackgroundMusic() => s_instance?.m_bgAudioSource.Resume();

    // ---- effects ----

    /// <summary>Plays an effect on a channel of its own; the id to stop it by, or −1 when nothing plays.</summary>
    public static int PlayEffect(string audioClip, bool loop = false, float volume = 1f, float delay = 0f)
    {
        var clip = LoadClip(audioClip);
        if (clip == null) return -1;
        if (s_instance == null || MuteSoundEffect) return -1;
        return s_instance.PlayNewEffect(clip, audioClip, loop, volume, delay);
    }

    public static int PlayEffect(AudioClip clip, bool loop = false, float volume = 1f, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (s_instance == null || MuteSoundEffect) return -1;
        return s_instance.PlayNewEffect(clip, clip.Name, loop, volume, delay);
    }

    public int PlayNewEffect(AudioClip clip, string name, bool loop, float volume, float delay)
    {
        float now = Now;
        PlayingEffectInfo? info = null;
        foreach (var (id, candidate) in m_allEffectDict)
        {
            if (candidate.Source.IsPlaying || candidate.IsPause || now - candidate.StartTime <= EFFECT_MIN_PLAY_TIME) continue;
            info = candidate;
            m_allEffectDict.Remove(id);
            break;
        }
        if (info == null)
        {
            var channel = Node.AddComponent<AudioChannel>();
            info = new PlayingEffectInfo(channel) { IsInPool = m_allEffectDict.Count < EFFECT_SOURCE_POOL_SIZE };
        }

        info.StartTime = now;
        m_lastEffectId += 1;
        info.KeyEffectId = m_lastEffectId;
        m_allEffectDict[m_lastEffectId] = info;
        var src = info.Source;
        src.Loop = loop;
        src.Clip = clip;
        src.Volume = volume;
        src.PlayDelayed(delay);
        audioIDDic[name] = m_lastEffectId;
        return m_lastEffectId;
    }

    /// <summary>
    /// Plays a clip once on the music channel (its music goes on; a muted music channel silences
    /// it too). Skipped while a tracked effect of the same clip is registered.
    /// </summary>
    public static void PlayEffectOneShot(string audioClip, float volume = 1f)
    {
        if (s_instance == null || MuteSoundEffect) return;
        if (audioIDDic.TryGetValue(audioClip, out var id) && id > 0) return;
        var clip = LoadClip(audioClip);
        if (clip == null) return;
        s_instance.m_bgAudioSource.PlayOneShot(clip, volume);
    }

    public static void PlayEffectOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (s_instance == null || MuteSoundEffect) return;
        s_instance.m_bgAudioSource.PlayOneShot(clip, volume);
    }

    public static void StopEffect(int effectId)
    {
        var self = s_instance;
        if (self == null || effectId < 0) return;
        if (self.m_allEffectDict.TryGetValue(effectId, out var info)) self.StopInfo(effectId, info);
        ForgetNamesOf(effectId);
    }

    public static void StopEffect(string name)
    {
        if (audioIDDic.TryGetValue(name, out var id) && id >= 1) StopEffect(id);
    }

    public static void StopAllEffect()
    {
        var self = s_instance;
        audioIDDic.Clear();
        if (self == null) return;
        foreach (var (id, info) in self.m_allEffectDict.ToArray()) self.StopInfo(id, info);
    }

    public static void StopAllEffectExcept(int effectId)
    {
        var self = s_instance;
        foreach (var key in audioIDDic.Where(kv => kv.Value != effectId).Select(kv => kv.Key).ToArray()) audioIDDic.Remove(key);
        if (self == null) return;
        foreach (var (id, info) in self.m_allEffectDict.ToArray())
            if (id != effectId) self.StopInfo(id, info);
    }

    public static bool IsPlaying(int effectId) =>
        s_instance != null && s_instance.m_allEffectDict.TryGetValue(effectId, out var info) && info.Source.IsPlaying;

    public static void PauseEffect(int effectId)
    {
        var info = FindEffect(effectId);
        if (info == null) return;
        info.IsPause = true;
        info.Source.Pause();
    }

    public static void ResumeEffect(int effectId)
    {
        var info = FindEffect(effectId);
        if (info == null) return;
        info.IsPause = false;
        info.Source.Resume();
    }

    public static PlayingEffectInfo? FindEffect(int effectId) =>
        s_instance != null && s_instance.m_allEffectDict.TryGetValue(effectId, out var info) ? info : null;

    public static PlayingEffectInfo? QueryEffect(int effectId) => FindEffect(effectId);

    /// <summary>Stops one effect: kept channels stay registered and idle, others are destroyed and unregistered.</summary>
    private void StopInfo(int id, PlayingEffectInfo info)
    {
        info.IsPause = false;
        info.Source.Stop();
        info.Source.Clip = null;
        if (info.IsInPool) return;
        info.Source.Destroy();
        m_allEffectDict.Remove(id);
    }

    private static void ForgetNamesOf(int effectId)
    {
        foreach (var key in audioIDDic.Where(kv => kv.Value == effectId).Select(kv => kv.Key).ToArray()) audioIDDic.Remove(key);
    }

    /// <summary>Once a second: with three or more effects registered, destroys idle channels that are not kept.</summary>
    internal void CheckEffectAudioSource()
    {
        if (m_allEffectDict.Count < 3) return;
        float now = Now;
        foreach (var (id, info) in m_allEffectDict.ToArray())
        {
            if (info.IsInPool || info.Source.IsPlaying || info.IsPause || now - info.StartTime <= EFFECT_MIN_PLAY_TIME) continue;
            info.Source.Destroy();
            m_allEffectDict.Remove(id);
        }
    }

    // ---- listener housekeeping ----

    /// <summary>Makes sure the node has the one audio listener.</summary>
    public void InitAudioListener() => m_audioListener = Node.GetComponent<AudioListener>() ?? CreateAudioListener();

    public AudioListener CreateAudioListener()
    {
        m_audioListener = Node.GetComponent<AudioListener>() ?? Node.AddComponent<AudioListener>();
        return m_audioListener;
    }

    /// <summary>Switches the listener off without removing it.</summary>
    public void RemoveAudioListener()
    {
        if (m_audioListener != null) m_audioListener.Enabled = false;
    }

    public void DeleteAudioListener()
    {
        m_audioListener?.Destroy();
        m_audioListener = null;
    }

    void IUiSound.PlayEffectOneShot(string name) => PlayEffectOneShot(name);
}
