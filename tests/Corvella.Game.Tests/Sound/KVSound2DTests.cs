/*
 * Exercises the KVSound2D component end to end on a headless host whose audio device records what
 * it is told to play. xUnit builds a new instance per test, so each one gets its own host,
 * preference directory and warning list. A test may seed preferences first, then calls Start to
 * attach the component, acts through the static KVSound2D calls and moves time with the host's
 * Step. Results are read from the device's play records, the component's channels and the
 * preference store.
 */
using Corvella.Engine;
using Corvella.Engine.Audio;
using Corvella.Engine.Storage;
using Corvella.Game.Core;
using Corvella.Game.Sound;

namespace Corvella.Game.Tests.Sound;

public sealed class KVSound2DTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own directory, so switches stored by one test cannot
    /// leak into another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvella-sound-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;
    private readonly PreferenceStore _store;
    private readonly NullAudioDevice _device;
    private readonly List<string> _warnings = new();
    private KVSound2D _sound = null!;
    private readonly IDisposable _log;

    public KVSound2DTests()
    {
        _host = new GameHost();
        _store = new PreferenceStore(_dir, Timeout.InfiniteTimeSpan);
        _host.SetService<IPreferenceStore>(_store);
        // The cast makes the setup fail at once if the host comes with a different audio device,
        // since the assertions depend on the play records of this one.
        _device = (NullAudioDevice)AudioSystem.For(_host).Device;
        // The loading controller switches logging off for release builds; these tests read the warnings.
        Debuger.EnableLog = true;
        // Keeps warnings and drops the other levels, so a test can look for an exact message in
        // the list.
        _log = Log.Capture((level, msg) => { if (level == "WARN") _warnings.Add(msg); });
    }

    /// <summary>
    /// Attaches the component after the store has been registered as a service, and runs one frame
    /// so that its start-up work is done before the test acts. Preferences that should be seen at
    /// start-up must be written before this call.
    /// </summary>
    private KVSound2D Start()
    {
        _sound = _host.PersistentRoot.AddChild("KVApplication").AddComponent<KVSound2D>();
        _host.Tick(0.016f);
        return _sound;
    }

    /// <summary>
    /// Stops the log capture first, then closes the host and the store before deleting the
    /// directory the store works in. An IOException on deletion is ignored, because a leftover
    /// temporary directory should not fail a test.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        _store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Uses 1000 samples per second, so the duration converts directly: 0.02 s gives 20 samples and
    /// 0.5 s gives 500. The samples stay at zero, as the tests care about timing and channels, not
    /// content.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) => new(name, new float[(int)(seconds * 1000)], 1000);
    /// <summary>
    /// Counts starts by clip name, which differs from the AudioID constant's name: bg_normalbg is
    /// recorded as "background".
    /// </summary>
    private int Starts(string clip) => _device.Played.Count(p => p.Clip == clip);

    [Fact]
    public void Playing_the_same_music_again_keeps_the_first_start_and_volume()
    {
        Start();
        KVSound2D.PlayBackgroundMusic(AudioID.bg_normalbg, 0.6f);
        // One second of playback separates the two outcomes: a restart by the next call would put
        // the channel's time back near 0, while a kept start leaves it above 0.9.
        _host.Step(1.0);
        KVSound2D.PlayBackgroundMusic(AudioID.bg_normalbg, 0.2f);
        Assert.Equal(1, Starts("background"));
        Assert.Equal(0.6f, _sound.BackgroundChannel.Volume);
        Assert.True(_sound.BackgroundChannel.Time > 0.9);
        Assert.True(_sound.BackgroundChannel.Loop);

        // A different clip does replace the music, so the call is ignored for a repeat of the
        // current clip and not for music in general.
        KVSound2D.PlayBackgroundMusic(AudioID.bg_s2_bgloop, 0.5f);
        Assert.True(_device.IsAudible("backgrLoop"));
        Assert.False(_device.IsAudible("background"));
    }

    [Fact]
    public void Effects_started_within_a_tenth_of_a_second_use_separate_channels()
    {
        Start();
        var shortClip = Clip("tick", 0.02);
        int a = KVSound2D.PlayEffect(shortClip);
        _host.Step(0.05); // finished, but started less than 0.1 s ago
        Assert.False(KVSound2D.IsPlaying(a));
        int b = KVSound2D.PlayEffect(shortClip);
        // The finished effect can still be found by its id, and its channel is not handed to the
        // second effect because it started 0.05 s ago, inside the 0.1 s window.
        Assert.NotSame(KVSound2D.FindEffect(a)!.Source, KVSound2D.FindEffect(b)!.Source);
        Assert.Equal(2, _sound.Effects.Count);
        Assert.True(KVSound2D.FindEffect(a)!.IsInPool && KVSound2D.FindEffect(b)!.IsInPool);

        // Once idle for longer than that, a channel is reused under a new id.
        _host.Step(0.2);
        var reused = KVSound2D.FindEffect(a)!.Source;
        int c = KVSound2D.PlayEffect(shortClip);
        // Ids keep counting up even when a channel is reused. The reuse also retires the old id,
        // so a caller still holding it finds nothing instead of controlling someone else's sound.
        Assert.Equal(b + 1, c);
        Assert.Same(reused, KVSound2D.FindEffect(c)!.Source);
        Assert.Null(KVSound2D.FindEffect(a));
        Assert.Equal(2, _sound.Effects.Count);
    }

    [Fact]
    public void With_effects_muted_nothing_plays_and_nothing_is_tracked()
    {
        Start();
        KVSound2D.MuteSoundEffect = true;
        // A muted call returns -1 as its id, and neither the tracking dictionary nor the device
        // sees the clip.
        Assert.Equal(-1, KVSound2D.PlayEffect(AudioID.eff_spin));
        KVSound2D.PlayEffectOneShot(AudioID.eff_button);
        Assert.Empty(KVSound2D.audioIDDic);
        Assert.Empty(_device.Played);
        Assert.Equal(1, _store.GetInt(PrefKeys.isSound2DMuteSoundEffect));

        // The effect switch is still on here, yet the unknown clip is reported with a warning.
        // Both cases return -1, so the id alone does not tell them apart.
        Assert.Equal(-1, KVSound2D.PlayEffect("no such clip"));
        Assert.Contains("KVSound2D: not found audio clip no such clip", _warnings);
    }

    [Fact]
    public void A_one_shot_is_skipped_only_while_its_own_clip_is_a_tracked_effect()
    {
        Start();
        KVSound2D.PlayBackgroundMusic(AudioID.bg_normalbg, 1f);
        // Looping keeps the clip tracked for the rest of the test, which is the condition that
        // makes the later one-shot of the same clip get skipped.
        int roll = KVSound2D.PlayEffect(AudioID.eff_chip_roll, loop: true);
        Assert.True(roll > 0);
        KVSound2D.PlayEffectOneShot(AudioID.eff_button, 0.7f);
        KVSound2D.PlayEffectOneShot(AudioID.eff_chip_roll, 0.7f);
        Assert.Equal(1, Starts("click button"));
        // The single start belongs to the loop; a one-shot that had not been skipped would make it
        // 2.
        Assert.Equal(1, Starts("float coin2"));
        // The one-shot rode on the music channel without replacing its music.
        Assert.Equal("background", _sound.BackgroundChannel.Clip!.Name);
        Assert.True(_device.IsAudible("background"));

        KVSound2D.StopEffect(AudioID.eff_chip_roll);
        Assert.False(KVSound2D.audioIDDic.ContainsKey("float coin2"));
        KVSound2D.PlayEffectOneShot(AudioID.eff_chip_roll, 0.7f);
        // One start from the loop and one from the one-shot, which goes through now that stopping
        // the effect has removed its clip name from the dictionary.
        Assert.Equal(2, Starts("float coin2"));
    }

    [Fact]
    public void Muted_music_silences_one_shots_and_master_mute_silences_everything()
    {
        Start();
        KVSound2D.PlayBackgroundMusic(AudioID.bg_normalbg, 1f);
        KVSound2D.MuteBackground = true;
        Assert.True(_sound.BackgroundChannel.Mute);
        // Muting silences the channel without stopping it, so the music carries on from where it
        // has got to when the switch goes back.
        Assert.True(_sound.BackgroundChannel.IsPlaying);
        KVSound2D.PlayEffectOneShot(AudioID.eff_button);
        // The one-shot is still started, but it shares the muted music channel and is therefore
        // recorded with volume 0.
        Assert.Equal(0f, _device.Played.Last(p => p.Clip == "click button").Volume);
        Assert.False(_device.IsAudible("click button"));
        // Effects on their own channels still sound.
        KVSound2D.PlayEffect(AudioID.eff_spin);
        Assert.True(_device.IsAudible("spin1"));

        bool? raised = null;
        KVSound2D.OnMuteCallback += m => raised = m;
        KVSound2D.Mute = true;
        // Fails on null as well as on false, so it proves both that the callback ran and that it
        // was given the new state.
        Assert.True(raised);
        Assert.Equal(0f, AudioSystem.For(_host).ListenerVolume);
        Assert.False(_device.IsAudible("spin1"));
        KVSound2D.Mute = false;
        Assert.Equal(1f, AudioSystem.For(_host).ListenerVolume);
    }

    [Fact]
    public void Switches_are_stored_and_the_music_and_effect_switches_are_read_once()
    {
        // Written before Start, so the component has to pick both switches up from the store and
        // apply them to the listener and the music channel by itself.
        _store.SetInt(PrefKeys.isSound2DMute, 1);
        _store.SetInt(PrefKeys.isSound2DMuteBackground, 1);
        Start();
        Assert.True(KVSound2D.Mute);
        Assert.Equal(0f, AudioSystem.For(_host).ListenerVolume);
        Assert.True(_sound.BackgroundChannel.Mute);

        // The master switch is read from the store every time; the music switch only once.
        _store.SetInt(PrefKeys.isSound2DMute, 0);
        _store.SetInt(PrefKeys.isSound2DMuteBackground, 0);
        Assert.False(KVSound2D.Mute);
        Assert.True(KVSound2D.MuteBackground);

        KVSound2D.MuteBackground = false;
        KVSound2D.MuteSoundEffect = true;
        using var reread = new PreferenceStore(_dir, Timeout.InfiniteTimeSpan);
        // The default of -1 tells a stored 0 from a missing key, and the separate store instance
        // keeps the first one's memory from answering.
        Assert.Equal(0, reread.GetInt(PrefKeys.isSound2DMuteBackground, -1));
        Assert.Equal(1, reread.GetInt(PrefKeys.isSound2DMuteSoundEffect));
    }

    [Fact]
    public void Stopping_keeps_the_two_pooled_channels_and_destroys_the_rest()
    {
        Start();
        var loop = Clip("loop", 0.5);
        // Three loops that never end by themselves force three channels, one more than the two
        // that are kept in the pool.
        int a = KVSound2D.PlayEffect(loop, loop: true);
        int b = KVSound2D.PlayEffect(loop, loop: true);
        int c = KVSound2D.PlayEffect(loop, loop: true);
        Assert.False(KVSound2D.FindEffect(c)!.IsInPool);
        var third = KVSound2D.FindEffect(c)!.Source;

        KVSound2D.StopAllEffectExcept(b);
        Assert.True(KVSound2D.IsPlaying(b));
        Assert.False(KVSound2D.IsPlaying(a));
        // Stopping treats the two kinds of channel differently: the pooled one falls silent but
        // its id can still be found, while the extra one loses its entry and its source is removed
        // from the node.
        Assert.NotNull(KVSound2D.FindEffect(a));
        Assert.Null(KVSound2D.FindEffect(c));
        Assert.DoesNotContain(third, _sound.Node.Components);

        KVSound2D.PauseEffect(b);
        Assert.False(KVSound2D.IsPlaying(b));
        Assert.True(KVSound2D.FindEffect(b)!.IsPause);
        KVSound2D.ResumeEffect(b);
        Assert.True(KVSound2D.IsPlaying(b));

        KVSound2D.StopAllEffect();
        // A full stop clears the clip names but leaves the two pooled channels registered, ready
        // for the next effects.
        Assert.Empty(KVSound2D.audioIDDic);
        Assert.Equal(2, _sound.Effects.Count);
        Assert.Empty(_device.Playing);
    }

    [Fact]
    public void The_cleanup_each_second_removes_idle_extra_channels_once_three_are_registered()
    {
        Start();
        var clip = Clip("blip", 0.05);
        int[] ids = { KVSound2D.PlayEffect(clip), KVSound2D.PlayEffect(clip), KVSound2D.PlayEffect(clip), KVSound2D.PlayEffect(clip, loop: true) };
        Assert.Equal(4, _sound.Effects.Count);
        // Long enough for the three 0.05 s clips to end and for the cleanup to run, taking four
        // channels down to three.
        _host.Step(1.0);
        // The third (idle, not kept) went; the looping fourth and both kept ones stay.
        Assert.Null(KVSound2D.FindEffect(ids[2]));
        Assert.NotNull(KVSound2D.FindEffect(ids[0]));
        Assert.NotNull(KVSound2D.FindEffect(ids[1]));
        Assert.True(KVSound2D.IsPlaying(ids[3]));
        Assert.Equal(3, _sound.Effects.Count);
    }

    [Fact]
    public void A_delayed_effect_starts_late_and_counts_as_playing_meanwhile()
    {
        Start();
        int id = KVSound2D.PlayEffect(AudioID.eff_s2_stoproll, delay: 0.3f);
        // The delay is part of the effect's life: the id reports playing at once, although the
        // device records no start after 0.25 s and one after 0.35 s.
        Assert.True(KVSound2D.IsPlaying(id));
        _host.Step(0.25);
        Assert.Equal(0, Starts("reelStop"));
        _host.Step(0.1);
        Assert.Equal(1, Starts("reelStop"));
    }
}
