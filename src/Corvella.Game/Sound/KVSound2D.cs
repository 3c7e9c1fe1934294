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
public sealed class KVSound2D : Component
{
    public const string audioClipPathPrefix = "Audio/";
    public const int EFFECT_SOURCE_POOL_SIZE = 2;
    public const float EFFECT_MIN_PLAY_TIME = 0.1f;
    private const float CheckInterval = 1f;

    public static event Action<bool>? OnMuteCallback;

    internal static KVSound2D? s_instance;
    internal static string s_lastPlayingBgMusicName = "";
    /// <summary>Clip name → id of its last tracked effect.</summary>
    internal static readonly Dictionary<string, int> audioIDDic = new(StringComparer.Ordinal);
    private static bool muteSoundEffectGetted, muteSoundEffect, muteBackgroundGetted, muteBackground;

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
        s_instance ??= this;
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
        if (s_instance != this) return;
        s_instance = null;
        s_lastPlayingBgMusicName = "";
        audioIDDic.Clear();
    }

    private float Now => (float)Host.Time.UnscaledTime;

    // ---- stored switches ----

    private static IPreferenceStore? Prefs =>
        (s_instance?.Node.Host ?? GameHost.Current)?.GetService<IPreferenceStore>();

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
        get => ReadSwitch(PrefKeys.isSound2DMute) == 1;
        set
        {
            WriteSwitch(PrefKeys.isSound2DMute, value);
            var host = s_instance?.Node.Host ?? GameHost.Current;
            if (host != null) AudioSystem.For(host).ListenerVolume = value ? 0f : 1f;
            OnMuteCallback?.Invoke(value);
        }
    }

    /// <summary>Music mute: read once, then cached; setting it mutes the music channel at once.</summary>
    public static bool MuteBackground
    {
        get
        {
            if (!muteBackgroundGetted)
            {
                muteBackground = ReadSwitch(PrefKeys.isSound2DMuteBackground) == 1;
                muteBackgroundGetted = true;
            }
            return muteBackground;
        }
        set
        {
            muteBackground = value;
            muteBackgroundGetted = true;
            WriteSwitch(PrefKeys.isSound2DMuteBackground, value);
            if (s_instance?.m_bgAudioSource != null) s_instance.m_bgAudioSource.Mute = value;
        }
    }

    /// <summary>Effects mute: read once, then cached. Effects already playing go on (the settings panel stops them).</summary>
    public static bool MuteSoundEffect
    {
        get
        {
            if (!muteSoundEffectGetted)
            {
                muteSoundEffect = ReadSwitch(PrefKeys.isSound2DMuteSoundEffect) == 1;
                muteSoundEffectGetted = true;
            }
            return muteSoundEffect;
        }
        set
        {
            muteSoundEffect = value;
            muteSoundEffectGetted = true;
            WriteSwitch(PrefKeys.isSound2DMuteSoundEffect, value);
        }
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
        if (audioClip == s_lastPlayingBgMusicName) return;
        var clip = LoadClip(audioClip);
        if (clip == null) return;
        PlayBackgroundMusic(clip, volume);
    }

    public static void PlayBackgroundMusic(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var self = s_instance;
        if (self == null) return;
        s_lastPlayingBgMusicName = clip.Name;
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

    /// <summary>Forgets the class-level state between tests (cached switches, names, instance).</summary>
    internal static void ResetForTests()
    {
        s_instance = null;
        s_lastPlayingBgMusicName = "";
        audioIDDic.Clear();
        muteSoundEffectGetted = muteBackgroundGetted = false;
        muteSoundEffect = muteBackground = false;
        OnMuteCallback = null;
    }
}
