using Corvella.Engine.Audio;
using Corvella.Engine.Audio.Synth;
using Raylib_cs;

namespace Corvella.Engine.Tests.Audio;

/// <summary>The hardware device hands clips to Raylib as WAV in memory; Raylib's loader must accept them (CPU only, no device opened).</summary>
public sealed class RaylibWaveTests
{
    [Fact]
    public void Raylib_reads_our_wav_with_the_same_length_and_rate()
    {
        var clip = new SynthBuffer(0.25, 22050).Add(0, new Tone { Freq = 440, Duration = 0.2 }).ToClip("a");
        var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((uint)clip.FrameCount, wave.SampleCount);
            Assert.Equal(22050u, wave.SampleRate);
            Assert.Equal(1u, wave.Channels);
            Assert.Equal(16u, wave.SampleSize);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}
