namespace Corvella.Engine.Audio.Synth;

/// <summary>
/// One synthesised note: an oscillator (with optional pitch sweep, vibrato, unison detune and
/// two-operator FM for bells), an amplitude envelope and an optional swept filter.
/// </summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    /// <summary>Start frequency in Hz.</summary>
    public double Freq { get; init; } = 440;
    /// <summary>End frequency of an exponential sweep over the gate; 0 for none.</summary>
    public double FreqEnd { get; init; }
    /// <summary>Gate length in seconds (the release follows it).</summary>
    public double Duration { get; init; } = 0.2;
    public Envelope Env { get; init; } = Envelope.Pluck(0.2);
    public float Gain { get; init; } = 0.5f;
    public float PulseWidth { get; init; } = 0.5f;
    public double VibratoRate { get; init; }
    /// <summary>Vibrato depth in semitones.</summary>
    public double VibratoDepth { get; init; }
    /// <summary>Number of detuned copies (1 = plain).</summary>
    public int Unison { get; init; } = 1;
    /// <summary>Spread of the unison copies in cents.</summary>
    public double Detune { get; init; } = 8;
    /// <summary>Modulator frequency as a ratio of the carrier; 0 for no FM.</summary>
    public double FmRatio { get; init; }
    /// <summary>FM depth (modulation index) at the start; it fades with the envelope for a bell-like fall.</summary>
    public double FmIndex { get; init; }
    public FilterKind Filter { get; init; } = FilterKind.Lowpass;
    /// <summary>Filter cutoff in Hz; 0 leaves the tone unfiltered.</summary>
    public double Cutoff { get; init; }
    /// <summary>Cutoff at the end of the gate (exponential sweep); 0 keeps <see cref="Cutoff"/>.</summary>
    public double CutoffEnd { get; init; }
    public double Q { get; init; } = 0.707;
    /// <summary>Seed of the noise waveform.</summary>
    public uint Seed { get; init; } = 1;

    public double Length => Duration + Env.Release;

    public Tone At(double freq) => this with { Freq = freq, FreqEnd = FreqEnd == 0 ? 0 : FreqEnd * freq / Freq };
    public Tone Note(string name) => At(Notes.Freq(name));
    public Tone Midi(double midi) => At(Notes.Freq(midi));
    public Tone For(double seconds) => this with { Duration = seconds };
    public Tone Louder(float factor) => this with { Gain = Gain * factor };
}
