/*
 * Renders tones into one float array and shapes the mix in place. Add runs oscillators or noise
 * through an optional filter and the tone's envelope, then sums the result onto what is already
 * there. The other steps rework the whole mix and return the buffer for chaining, so their order
 * matters: an Echo after Normalize can raise the peak again. ToClip ends the chain.
 */
namespace Corvella.Engine.Audio.Synth;

/// <summary>
/// A mono mix buffer that tones are rendered into at time offsets. A looping buffer wraps what
/// runs past its end back to the start, so music beds and spin loops repeat without a seam.
/// </summary>
public sealed class SynthBuffer
{
    /// <summary>
    /// Samples between cutoff updates in a sweep; each update recomputes the filter's sine and
    /// cosine, which would be costly per sample.
    /// </summary>
    private const int FilterBlock = 32;

    public SynthBuffer(double seconds, int sampleRate = 22050, bool loop = false)
    {
        if (seconds <= 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        SampleRate = sampleRate;
        Loop = loop;
        // At least one sample, so the wrap in Add never divides by zero.
        Data = new float[Math.Max(1, (int)Math.Round(seconds * sampleRate))];
    }

    public float[] Data { get; }
    public int SampleRate { get; }
    public bool Loop { get; }
    public double Seconds => (double)Data.Length / SampleRate;

    /// <summary>Renders a tone starting at <paramref name="at"/> seconds.</summary>
    public SynthBuffer Add(double at, Tone t, float gain = 1f)
    {
        int start = (int)Math.Round(at * SampleRate);
        int count = (int)Math.Ceiling(t.Length * SampleRate);
        // Applies to noise tones too, although their sound does not use Freq. For the others it
        // keeps the sweep's division and logarithm valid.
        if (count <= 0 || t.Freq <= 0) return this;
        if (!Loop)
        {
            if (start >= Data.Length) return this;
            // A negative start makes this limit larger than the buffer, which leaves room for the
            // samples skipped before index 0.
            count = Math.Min(count, Data.Length - start);
        }
        double sr = SampleRate;
        int voices = Math.Max(1, t.Unison);
        Span<double> phases = stackalloc double[voices];
        Span<double> ratios = stackalloc double[voices];
        for (int v = 0; v < voices; v++)
        {
            // Spreads the voices evenly from -Detune to +Detune cents: three voices with Detune 10
            // get -10, 0 and +10. The staggered phases below keep them from starting in step.
            double cents = voices == 1 ? 0 : t.Detune * (2.0 * v / (voices - 1) - 1);
            ratios[v] = Math.Pow(2, cents / 1200);
            phases[v] = voices == 1 ? 0 : (v * 0.318) % 1.0;
        }
        double modPhase = 0;
        // The seed depends on the tone alone, so adding the same tone twice gives identical noise.
        var noise = new Noise(t.Seed * 2654435761u + 7);
        Biquad? filter = t.Cutoff > 0 ? new Biquad(t.Filter, t.Cutoff, t.Q, SampleRate) : null;
        int gateSamples = Math.Max(1, (int)(t.Duration * sr));
        // Sweeps are exponential: one constant factor per sample while the gate is open.
        double freqStep = t.FreqEnd > 0 ? Math.Exp(Math.Log(t.FreqEnd / t.Freq) / gateSamples) : 1;
        bool cutSweep = filter != null && t.CutoffEnd > 0;
        // The factor covers a whole block: a gate of 3200 samples takes 100 steps from Cutoff
        // towards CutoffEnd.
        double cutStep = cutSweep ? Math.Exp(Math.Log(t.CutoffEnd / t.Cutoff) * FilterBlock / gateSamples) : 1;
        double cutoff = t.Cutoff;
        bool vibrato = t.VibratoDepth > 0 && t.VibratoRate > 0;
        // The depth is in semitones: 1 gives about 0.059, so the vibrato peaks one semitone above
        // the note.
        double vibDepth = Math.Pow(2, t.VibratoDepth / 12) - 1;
        double vibStep = 2 * Math.PI * t.VibratoRate / sr;
        double fmStep = t.FmRatio / sr;
        bool noiseWave = t.Wave == Waveform.Noise;
        // Dividing by the root of the voice count keeps a wide unison from growing much louder
        // than a single voice.
        float norm = gain * t.Gain / MathF.Sqrt(voices);
        double freq = t.Freq;

        for (int i = 0; i < count; i++)
        {
            double time = i / sr;
            float env = t.Env.Level(time, t.Duration);
            // Once the gate closes the pitch stays at its end value through the release.
            if (i < gateSamples) freq *= freqStep;
            if (cutSweep && i % FilterBlock == 0 && i < gateSamples)
            {
                filter!.Set(t.Filter, cutoff, t.Q, SampleRate);
                cutoff *= cutStep;
            }
            double f = vibrato ? freq * (1 + vibDepth * Math.Sin(vibStep * i)) : freq;

            float s;
            if (noiseWave) s = noise.Next();
            else
            {
                s = 0;
                if (t.FmRatio > 0)
                {
                    modPhase += f * fmStep;
                    if (modPhase >= 1) modPhase -= 1;
                    // The envelope scales the modulation, so the tone loses brightness as it
                    // fades. Dividing by 2 pi turns radians into the cycles that phases use.
                    double fm = t.FmIndex * env * MathF.Sin((float)(2 * Math.PI * modPhase)) / (2 * Math.PI);
                    for (int v = 0; v < voices; v++)
                    {
                        double p = phases[v] + fm;
                        // The modulation can push the phase below 0 or past 1, while Sample
                        // expects 0..1. The stored phase stays unmodulated.
                        p -= Math.Floor(p);
                        double step = f * ratios[v] / sr;
                        s += Oscillator.Sample(t.Wave, p, step, t.PulseWidth);
                        phases[v] += step;
                        if (phases[v] >= 1) phases[v] -= 1;
                    }
                }
                else
                {
                    for (int v = 0; v < voices; v++)
                    {
                        double step = f * ratios[v] / sr;
                        s += Oscillator.Sample(t.Wave, phases[v], step, t.PulseWidth);
                        phases[v] += step;
                        if (phases[v] >= 1) phases[v] -= 1;
                    }
                }
            }
            if (filter != null) s = filter.Process(s);
            int idx = start + i;
            // The remainder keeps the sign in C#: with 1000 samples, index 1005 lands on 5, and -3
            // stays -3 until the length is added, giving 997. Without looping, early samples are
            // skipped only here, after oscillators and filter have advanced, so the audible rest
            // is unchanged.
            if (Loop) { idx %= Data.Length; if (idx < 0) idx += Data.Length; }
            else if (idx < 0) continue;
            Data[idx] += s * env * norm;
        }
        return this;
    }

    /// <summary>A feedback echo; on a looping buffer the repeats wrap around.</summary>
    public SynthBuffer Echo(double delay, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(delay * SampleRate));
        var wet = new float[Data.Length];
        // On a loop the first pass finds the wet tail still silent. Each later pass feeds the
        // previous tail into the start, so repeats carry across the seam.
        int passes = Loop ? 3 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < Data.Length; i++)
            {
                int j = i - d;
                float prev = j >= 0 ? wet[j] : Loop ? wet[j + Data.Length] : 0f;
                float src = j >= 0 ? Data[j] : Loop ? Data[j + Data.Length] : 0f;
                // Each repeat is the last one times feedback: at 0.5 they come at 0.5, 0.25,
                // 0.125. Data stays dry until all passes are done, because they read it again.
                wet[i] = (src + prev) * feedback;
            }
        }
        for (int i = 0; i < Data.Length; i++) Data[i] += wet[i] * mix;
        return this;
    }

    public SynthBuffer Filter(FilterKind kind, double cutoff, double q = 0.707)
    {
        var f = new Biquad(kind, cutoff, q, SampleRate);
        if (Loop)
        {
            // Settle the filter on the buffer's tail so the loop point has no click.
            int warm = Math.Min(Data.Length, SampleRate / 10);
            // Runs up to 0.1 s through the filter for its history alone; the output is discarded.
            for (int i = Data.Length - warm; i < Data.Length; i++) f.Process(Data[i]);
        }
        f.Process(Data);
        return this;
    }

    /// <summary>Scales the mix so its loudest sample reaches <paramref name="peak"/>.</summary>
    public SynthBuffer Normalize(float peak = 0.85f)
    {
        float max = 0;
        foreach (var s in Data) max = MathF.Max(max, MathF.Abs(s));
        // A practically silent mix is left alone, since the gain would be huge or a division by
        // zero.
        if (max < 1e-6f) return this;
        float k = peak / max;
        for (int i = 0; i < Data.Length; i++) Data[i] *= k;
        return this;
    }

    /// <summary>Gentle saturation: glues loud mixes without hard clipping.</summary>
    public SynthBuffer Saturate(float drive = 1.5f)
    {
        // Dividing by this maps full scale to itself while lifting quieter samples: with drive
        // 1.5, 1 stays 1 and 0.5 becomes about 0.70.
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < Data.Length; i++) Data[i] = MathF.Tanh(Data[i] * drive) / norm;
        return this;
    }

    public SynthBuffer FadeOut(double seconds)
    {
        int n = Math.Min(Data.Length, (int)(seconds * SampleRate));
        // Counts back from the end, so the last sample becomes 0. With n = 4 the final gains are
        // 0.75, 0.5, 0.25 and 0.
        for (int i = 0; i < n; i++) Data[Data.Length - 1 - i] *= (float)i / n;
        return this;
    }

    public SynthBuffer FadeIn(double seconds)
    {
        int n = Math.Min(Data.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) Data[i] *= (float)i / n;
        return this;
    }

    public AudioClip ToClip(string name) => new(name, Data, SampleRate);
}
