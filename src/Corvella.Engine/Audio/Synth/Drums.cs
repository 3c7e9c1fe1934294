/*
 * Defines percussion as fixed tones, plus Snare and Clap, which layer several tones into a
 * SynthBuffer at a time in seconds. The noise tones carry fixed seeds, so a drum's noise is the
 * same on every hit.
 */
namespace Corvella.Engine.Audio.Synth;

/// <summary>Drum and percussion voices made from tones and filtered noise.</summary>
public static class Drums
{
    /// <summary>
    /// The pitch falls from 150 to 45 Hz over the 0.12 s gate. The 0.22 s decay outlasts the gate,
    /// so the level is still about 0.21 there and the 0.01 s release ends it.
    /// </summary>
    public static readonly Tone Kick = new()
    {
        Wave = Waveform.Sine,
        Freq = 150,
        FreqEnd = 45,
        Duration = 0.12,
        Env = Envelope.Pluck(0.22),
        Gain = 0.9f,
    };

    public static readonly Tone SnareBody = new()
    {
        Wave = Waveform.Triangle,
        Freq = 190,
        FreqEnd = 160,
        Duration = 0.06,
        Env = Envelope.Pluck(0.1),
        Gain = 0.35f,
    };

    public static readonly Tone SnareNoise = new()
    {
        Wave = Waveform.Noise,
        Duration = 0.1,
        Env = Envelope.Pluck(0.16),
        Gain = 0.45f,
        Filter = FilterKind.Bandpass,
        Cutoff = 2500,
        Q = 0.8,
        Seed = 11,
    };

    public static readonly Tone Hat = new()
    {
        Wave = Waveform.Noise,
        Duration = 0.02,
        Env = Envelope.Pluck(0.045),
        Gain = 0.22f,
        Filter = FilterKind.Highpass,
        Cutoff = 7000,
        Seed = 23,
    };

    /// <summary>
    /// Must stay below Hat: static fields are initialised in textual order, and this one copies
    /// Hat's wave and filter settings.
    /// </summary>
    public static readonly Tone OpenHat = Hat with { Duration = 0.1, Env = Envelope.Pluck(0.2), Gain = 0.18f, Seed = 29 };

    public static readonly Tone Shaker = new()
    {
        Wave = Waveform.Noise,
        Duration = 0.03,
        Env = new Envelope(0.012, 0.05, 0f, 0.01),
        Gain = 0.14f,
        Filter = FilterKind.Bandpass,
        Cutoff = 5500,
        Q = 1.2,
        Seed = 31,
    };

    public static readonly Tone Tom = new()
    {
        Wave = Waveform.Sine,
        Freq = 180,
        FreqEnd = 110,
        Duration = 0.1,
        Env = Envelope.Pluck(0.25),
        Gain = 0.55f,
    };

    public static void Snare(SynthBuffer b, double at, float gain = 1f)
    {
        b.Add(at, SnareBody, gain);
        b.Add(at, SnareNoise, gain);
    }

    public static void Clap(SynthBuffer b, double at, float gain = 1f)
    {
        var burst = SnareNoise with { Cutoff = 1600, Q = 1.4, Duration = 0.01, Env = Envelope.Pluck(0.03), Seed = 41 };
        // Bursts start at 0, 11 and 22 ms, before the longer tail at 33 ms. Seeds 41 to 43 keep
        // them from repeating the same noise.
        for (int i = 0; i < 3; i++) b.Add(at + i * 0.011, burst with { Seed = (uint)(41 + i) }, gain * 0.8f);
        b.Add(at + 0.033, burst with { Duration = 0.05, Env = Envelope.Pluck(0.14), Seed = 45 }, gain);
    }
}
