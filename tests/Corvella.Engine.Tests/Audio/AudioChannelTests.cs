/*
 * Plays clips of silence through an AudioChannel, or straight on the NullAudioDevice, and steps a
 * GameHost so that play time passes without waiting. The tests compare two views of the same
 * sound: what the channel reports (IsPlaying, Time) and what the device lists (Played keeps a
 * record of past plays, Playing only what sounds now). xUnit builds a new instance for each test,
 * so host, device and channel are not shared between tests, and Dispose ends the host.
 */
using Corvella.Engine.Audio;

namespace Corvella.Engine.Tests.Audio;

public sealed class AudioChannelTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly NullAudioDevice _device;
    private readonly AudioChannel _channel;

    public AudioChannelTests()
    {
        // The cast doubles as a precondition: it throws, and the test fails at once, if this host
        // were given another device than the silent one.
        _device = (NullAudioDevice)AudioSystem.For(_host).Device;
        _channel = _host.PersistentRoot.AddChild("Sound").AddComponent<AudioChannel>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// At 1000 samples a second the sample count equals milliseconds, so 0.5 s becomes 500 zero
    /// samples. The cast to int drops any part of a millisecond.
    /// </summary>
    private static AudioClip Clip(string name, double seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void A_clip_plays_for_its_duration_on_the_real_time_clock()
    {
        _host.Time.TimeScale = 0f; // paused game: sound still runs on real time
        _channel.Clip = Clip("spin3", 0.5);
        _channel.Volume = 0.8f;
        _channel.Play();
        Assert.True(_channel.IsPlaying);
        _host.Step(0.3);
        Assert.True(_channel.IsPlaying);
        Assert.Equal(0.3, _channel.Time, 3);
        Assert.True(_device.IsAudible("spin3"));
        // 0.3 + 0.25 = 0.55 s passes the 0.5 s clip, so the channel must stop by itself. Playing
        // is then empty, while Played still holds the record.
        _host.Step(0.25);
        Assert.False(_channel.IsPlaying);
        Assert.Empty(_device.Playing);
        var rec = Assert.Single(_device.Played);
        Assert.Equal(new PlayRecord("spin3", 0.8f, false, 0, "Sound"), rec);
    }

    [Fact]
    public void Loops_keep_playing_and_pause_holds_the_position()
    {
        _channel.Clip = Clip("backgrLoop", 1.0);
        _channel.Loop = true;
        _channel.Play();
        // 2.5 s over a 1 s loop is two full passes and a half, so Time must read 0.5: it is the
        // position in the clip, not the total time played.
        _host.Step(2.5);
        Assert.True(_channel.IsPlaying);
        Assert.Equal(0.5, _channel.Time, 3);
        _channel.Pause();
        Assert.False(_channel.IsPlaying);
        // The paused wait is no whole number of loops, so a position that ran on would read 0.7
        // and not fall back on 0.5 by chance.
        _host.Step(1.2);
        Assert.Equal(0.5, _channel.Time, 3);
        Assert.Empty(_device.Playing);
        _channel.Resume();
        _host.Step(0.25);
        Assert.Equal(0.75, _channel.Time, 3);
        Assert.True(_device.IsAudible("backgrLoop"));
        _channel.Stop();
        Assert.False(_channel.IsPlaying);
        Assert.Empty(_device.Playing);
    }

    [Fact]
    public void A_delayed_play_starts_on_time_and_counts_as_playing_meanwhile()
    {
        _channel.Clip = Clip("reelStop", 0.2);
        _channel.PlayDelayed(0.5);
        Assert.True(_channel.IsPlaying);
        // At 0.4 s the 0.5 s delay is still open: the device has been given nothing and Time stays
        // 0, though IsPlaying is already true.
        _host.Step(0.4);
        Assert.Empty(_device.Played);
        Assert.Equal(0, _channel.Time);
        _host.Step(0.2);
        var rec = Assert.Single(_device.Played);
        // A start can only fall on a frame, so it may come up to one frame of 1/60 s after the
        // delay has run out.
        Assert.InRange(rec.Time, 0.5, 0.5 + 1.0 / 60);
        Assert.True(_channel.IsPlaying);
        // Now at 0.8 s: the 0.2 s clip began near 0.5 s and is over by about 0.72 s.
        _host.Step(0.2);
        Assert.False(_channel.IsPlaying);
    }

    [Fact]
    public void Mute_silences_the_clip_and_one_shots_while_time_runs()
    {
        _channel.Clip = Clip("background", 5);
        _channel.Loop = true;
        _channel.Play();
        _channel.PlayOneShot(Clip("click button", 0.2), 0.5f);
        Assert.True(_device.IsAudible("click button"));
        _channel.Mute = true;
        Assert.False(_device.IsAudible("background"));
        Assert.False(_device.IsAudible("click button"));
        _channel.PlayOneShot(Clip("poker A", 0.2));
        // A one-shot played under mute is still recorded, but at volume 0; the index takes the
        // newest record.
        Assert.Equal(0f, _device.Played[^1].Volume);
        Assert.True(_channel.IsPlaying);
        _channel.Mute = false;
        Assert.True(_device.IsAudible("background"));
        // One-shots ride on top without changing the channel's own clip.
        _host.Step(0.3);
        Assert.Equal("background", _channel.Clip!.Name);
        Assert.False(_device.IsAudible("click button"));
    }

    [Fact]
    public void Listener_volume_is_global_and_disabling_a_channel_stops_it()
    {
        _channel.Clip = Clip("fsLoop", 3);
        _channel.Play();
        // The voice is already sounding here, so the new volume has to reach running voices and
        // not only later ones.
        AudioListener.Volume = 0f;
        Assert.False(_device.IsAudible("fsLoop"));
        AudioListener.Volume = 1f;
        Assert.True(_device.IsAudible("fsLoop"));
        _channel.Enabled = false;
        Assert.False(_channel.IsPlaying);
        Assert.Empty(_device.Playing);
    }

    [Fact]
    public void Wav_round_trip_keeps_samples_and_bad_files_are_refused()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = new AudioClip("x", samples, 22050);
        var back = AudioClip.FromWav("x", clip.ToWav());
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(1, back.Channels);
        // The WAV holds 16-bit samples, so values come back slightly rounded; three decimals allow
        // for that, even at the limits 1 and -1.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.Samples[i], 3);
        // Six samples last about 0.000272 s, so nine decimals are needed; with three, a length of
        // 0 would pass too.
        Assert.Equal(6.0 / 22050, back.Length, 9);

        Assert.Throws<FormatException>(() => AudioClip.FromWav("bad", new byte[] { 1, 2, 3 }));
        // In the plain PCM layout the RIFF header takes 12 bytes and the format chunk 24, so a cut
        // at 36 ends just before the sample data.
        var noData = clip.ToWav()[..36];
        Assert.Throws<FormatException>(() => AudioClip.FromWav("bad", noData));
    }
}

/// <summary>Sound is held while the player is away from the window and goes on where it was.</summary>
public sealed class AudioSuspendTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly NullAudioDevice _device;

    public AudioSuspendTests() => _device = (NullAudioDevice)AudioSystem.For(_host).Device;

    public void Dispose() => _host.Dispose();

    private static AudioClip Clip(string name, double seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void Losing_the_window_holds_every_voice_and_getting_it_back_resumes_them_where_they_were()
    {
        var music = (NullAudioDevice.Voice)_device.Play(Clip("background", 10), 1f, true, "music");
        var paused = (NullAudioDevice.Voice)_device.Play(Clip("spin1", 10), 1f, false, "effect");
        paused.Pause();
        _host.Step(1.0);

        _host.NotifyFocus(false);
        _host.Step(0.02);
        Assert.True(_device.Suspended);
        Assert.False(_device.IsAudible("background"));
        // Started while away: held from the start.
        var late = (NullAudioDevice.Voice)_device.Play(Clip("click button", 1), 1f, false, "one-shot");
        // Read after the short step above, so whatever played before the hold took effect is
        // already counted in.
        double heldAt = music.Position;
        _host.Step(5.0);
        Assert.Equal(heldAt, music.Position, 3);
        Assert.False(late.IsPlaying);

        _host.NotifyFocus(true);
        _host.Step(0.5);
        Assert.False(_device.Suspended);
        Assert.True(_device.IsAudible("background"));
        // It goes on from the frame that sees the window back.
        Assert.InRange(music.Position, heldAt + 0.5 - 1 / 30.0, heldAt + 0.5 + 1e-6);
        Assert.True(late.IsPlaying);
        // The owner's pause outlives the window's.
        Assert.True(paused.Paused);
        // This voice was paused by its owner before focus was lost, so regaining focus must not
        // start it.
        Assert.False(paused.IsPlaying);
    }

    [Fact]
    public void A_minimised_window_holds_sound_even_with_the_keyboard()
    {
        _device.Play(Clip("background", 10), 1f, true, "music");
        _host.NotifyMinimized(true);
        _host.Step(0.02);
        // No focus change was sent, so being minimised is enough by itself to put the host in the
        // background.
        Assert.True(_host.InBackground);
        Assert.False(_device.IsAudible("background"));
        _host.NotifyMinimized(false);
        _host.Step(0.02);
        Assert.True(_device.IsAudible("background"));
    }
}
