/*
 * Holds the shared instrument settings and the layered gestures that clip recipes are assembled
 * from. The instruments are Tone templates without a pitch: callers give them one with Note or
 * Midi, set a length with For, or derive a variant through a with expression, which leaves the
 * shared template unchanged. The gestures mix their tones into the caller's SynthBuffer at a start
 * time in seconds and return nothing, so they can be overlapped freely. Randomness comes from
 * seeds that are passed in or fixed here, which keeps a recipe's output repeatable.
 */
using Corvella.Engine.Audio.Synth;

namespace Corvella.Game.Sound;

/// <summary>The instruments and effect gestures the sound bank's recipes are built from.</summary>
internal static class SfxKit
{
    /// <summary>
    /// Samples per second of the buffers SoundBank creates. Frequencies above half of it, 11025 Hz,
    /// cannot be represented, so high partials have to stay under that.
    /// </summary>
    public const int Rate = 22050;

    // ---- instruments ----

    public static readonly Tone Bell = new()
    {
        Wave = Waveform.Sine,
        FmRatio = 3.5,
        FmIndex = 2.2,
        Duration = 0.05,
        Env = Envelope.Pluck(0.7),
        Gain = 0.5f,
    };

    /// <summary>
    /// The ratio of 5.01 sits just off a whole number, so the FM overtones are slightly inharmonic,
    /// like struck metal.
    /// </summary>
    public static readonly Tone Glock = new()
    {
        Wave = Waveform.Sine,
        FmRatio = 5.01,
        FmIndex = 1.2,
        Duration = 0.02,
        Env = Envelope.Pluck(0.45),
        Gain = 0.45f,
    };

    /// <summary>
    /// A whole-number FM ratio keeps the overtones harmonic, and the short 0.28 pluck leaves a
    /// knock rather than a ring.
    /// </summary>
    public static readonly Tone Marimba = new()
    {
        Wave = Waveform.Sine,
        FmRatio = 4,
        FmIndex = 0.9,
        Duration = 0.02,
        Env = Envelope.Pluck(0.28),
        Gain = 0.5f,
    };

    public static readonly Tone Pluck = new()
    {
        Wave = Waveform.Saw,
        Cutoff = 4200,
        CutoffEnd = 700,
        Q = 0.9,
        Duration = 0.05,
        Env = Envelope.Pluck(0.3),
        Gain = 0.35f,
    };

    /// <summary>
    /// The cutoff opens from 900 to 2400, the reverse of Pluck, so the note brightens as it sounds.
    /// </summary>
    public static readonly Tone Brass = new()
    {
        Wave = Waveform.Saw,
        Unison = 3,
        Detune = 9,
        Cutoff = 900,
        CutoffEnd = 2400,
        Q = 1.1,
        Env = new Envelope(0.035, 0.12, 0.75f, 0.14),
        Gain = 0.4f,
    };

    public static readonly Tone Pad = new()
    {
        Wave = Waveform.Saw,
        Unison = 4,
        Detune = 14,
        Cutoff = 1300,
        Q = 0.7,
        Env = Envelope.Pad(0.12, 0.35, 0.75f),
        Gain = 0.22f,
    };

    public static readonly Tone Bass = new()
    {
        Wave = Waveform.Square,
        PulseWidth = 0.32f,
        Cutoff = 650,
        Q = 1.2,
        Env = new Envelope(0.004, 0.16, 0.55f, 0.05),
        Gain = 0.38f,
    };

    public static readonly Tone Lead = new()
    {
        Wave = Waveform.Square,
        PulseWidth = 0.25f,
        VibratoRate = 5.5,
        VibratoDepth = 0.12,
        Cutoff = 3200,
        Q = 0.8,
        Env = new Envelope(0.01, 0.08, 0.7f, 0.08),
        Gain = 0.22f,
    };

    /// <summary>
    /// The band-pass keeps only a region around 1400, which thins the saw to a nasal tone.
    /// </summary>
    public static readonly Tone Reed = new()
    {
        Wave = Waveform.Saw,
        VibratoRate = 6,
        VibratoDepth = 0.25,
        Filter = FilterKind.Bandpass,
        Cutoff = 1400,
        Q = 1.6,
        Env = new Envelope(0.03, 0.1, 0.8f, 0.1),
        Gain = 0.5f,
    };

    // ---- gestures ----

    /// <summary>A dry UI click: a noise tick and a short high blip.</summary>
    public static void Click(SynthBuffer b, double at, double freq, float gain = 1f, uint seed = 3)
    {
        // This layer ignores freq: the tick keeps its colour at any pitch, and only seed changes
        // its noise.
        b.Add(at, new Tone { Wave = Waveform.Noise, Duration = 0.002, Env = Envelope.Pluck(0.012, 0.0005), Filter = FilterKind.Highpass, Cutoff = 2500, Gain = 0.5f, Seed = seed }, gain);
        b.Add(at, new Tone { Wave = Waveform.Sine, Freq = freq, FreqEnd = freq * 0.7, Duration = 0.01, Env = Envelope.Pluck(0.03, 0.0008), Gain = 0.5f }, gain);
    }

    /// <summary>A low body hit: pitched drop plus a muffled noise knock.</summary>
    public static void Thud(SynthBuffer b, double at, double freq, double decay = 0.16, float gain = 1f, uint seed = 5)
    {
        // The pitch falls to 45 percent, 140 to 63 for example, within half the decay time, so the
        // drop comes early in the tail.
        b.Add(at, new Tone { Wave = Waveform.Sine, Freq = freq, FreqEnd = freq * 0.45, Duration = decay * 0.5, Env = Envelope.Pluck(decay), Gain = 0.8f }, gain);
        b.Add(at, new Tone { Wave = Waveform.Noise, Duration = 0.01, Env = Envelope.Pluck(0.05), Cutoff = 900, Gain = 0.45f, Seed = seed }, gain);
    }

    /// <summary>A metallic tick of a spinning reel's ratchet.</summary>
    public static void Ratchet(SynthBuffer b, double at, double freq, float gain = 1f, uint seed = 7)
    {
        // Here freq is the centre of a narrow noise band, not a played note.
        b.Add(at, new Tone { Wave = Waveform.Noise, Duration = 0.004, Env = Envelope.Pluck(0.02, 0.0005), Filter = FilterKind.Bandpass, Cutoff = freq, Q = 5, Gain = 0.9f, Seed = seed }, gain);
        // Two octaves below the noise band, so 2600 gives a 650 body.
        b.Add(at, new Tone { Wave = Waveform.Triangle, Freq = freq / 4, Duration = 0.004, Env = Envelope.Pluck(0.015), Gain = 0.25f }, gain);
    }

    /// <summary>Air moving: band-passed noise whose centre sweeps.</summary>
    public static void Whoosh(SynthBuffer b, double at, double seconds, double from, double to, float gain = 1f, uint seed = 9)
    {
        // The envelope is scaled to end at seconds: attack and decay (0.45 + 0.25) fill the 0.7
        // Duration, and the release takes the other 0.3. For 0.4 seconds that is 0.18, 0.1 and
        // 0.12.
        b.Add(at, new Tone
        {
            Wave = Waveform.Noise,
            Duration = seconds * 0.7,
            Env = new Envelope(seconds * 0.45, seconds * 0.25, 0.6f, seconds * 0.3),
            Filter = FilterKind.Bandpass,
            Cutoff = from,
            CutoffEnd = to,
            Q = 1.3,
            Gain = 0.9f,
            Seed = seed,
        }, gain);
    }

    /// <summary>One coin: two inharmonic high partials and a tick, pitch varied by the seed.</summary>
    public static void Coin(SynthBuffer b, double at, uint seed, float gain = 1f, double pitch = 1)
    {
        // Both random draws come from this generator in a fixed order, pitch first and ring time
        // second. Inserting a draw changes the sound of existing seeds.
        var n = new Noise(seed);
        double f = (2400 + n.Unit() * 900) * pitch;
        b.Add(at, new Tone { Wave = Waveform.Sine, Freq = f, Duration = 0.01, Env = Envelope.Pluck(0.22 + n.Unit() * 0.1), Gain = 0.35f }, gain);
        b.Add(at, new Tone { Wave = Waveform.Sine, Freq = f * 1.503, Duration = 0.01, Env = Envelope.Pluck(0.14), Gain = 0.22f }, gain);
        // The highest partial limits pitch: a fundamental of 3300 puts it at 8943, and one above
        // about 4068 would pass half of Rate.
        b.Add(at, new Tone { Wave = Waveform.Sine, Freq = f * 2.71, Duration = 0.005, Env = Envelope.Pluck(0.06), Gain = 0.12f }, gain);
        b.Add(at, new Tone { Wave = Waveform.Noise, Duration = 0.002, Env = Envelope.Pluck(0.01), Filter = FilterKind.Highpass, Cutoff = 5000, Gain = 0.4f, Seed = seed }, gain);
    }

    /// <summary>A cascade of coins over <paramref name="seconds"/>.</summary>
    public static void CoinShower(SynthBuffer b, double at, double seconds, int count, uint seed, float gain = 1f, double pitch = 1)
    {
        var n = new Noise(seed);
        for (int i = 0; i < count; i++)
        {
            // Each coin gets its own slot of seconds / count and a random offset scaled to 80
            // percent of it, so the shower is uneven but has no large holes. With 0.8 seconds and
            // 14 coins a slot is about 0.057. A count of zero skips the loop, and with it the
            // division.
            double t = at + seconds * i / count + n.Unit() * seconds / count * 0.8;
            // Multiplying by 31 keeps showers with neighbouring seeds from sharing coins while
            // count is at most 31.
            Coin(b, t, seed * 31 + (uint)i, gain * (0.6f + 0.4f * n.Unit()), pitch);
        }
    }

    /// <summary>Notes one after another on an instrument.</summary>
    public static void Arp(SynthBuffer b, Tone instrument, double at, double spacing, float gain, params string[] notes)
    {
        for (int i = 0; i < notes.Length; i++) b.Add(at + i * spacing, instrument.Note(notes[i]), gain);
    }

    /// <summary>A held chord (all notes at once) of an instrument.</summary>
    public static void Chord(SynthBuffer b, Tone instrument, double at, double seconds, float gain, params string[] notes)
    {
        // Dividing by the square root of the note count keeps large chords from overpowering small
        // ones: four notes at gain 0.8 play at 0.4 each.
        foreach (var note in notes) b.Add(at, instrument.Note(note).For(seconds), gain / MathF.Sqrt(notes.Length));
    }

    /// <summary>A rising tension sweep: saw and noise climbing together.</summary>
    public static void Riser(SynthBuffer b, double at, double seconds, double from, double to, float gain = 1f)
    {
        // The attack fills 90 percent of the time, so the peak falls just before the end and a hit
        // placed at that moment lands on it. For 0.6 seconds the attack lasts 0.54.
        var env = new Envelope(seconds * 0.9, 0.05, 0.9f, 0.08);
        b.Add(at, new Tone { Wave = Waveform.Saw, Unison = 3, Detune = 20, Freq = from, FreqEnd = to, Duration = seconds, Env = env, Cutoff = 600, CutoffEnd = 5000, Gain = 0.3f }, gain);
        b.Add(at, new Tone { Wave = Waveform.Noise, Duration = seconds, Env = env, Filter = FilterKind.Bandpass, Cutoff = 800, CutoffEnd = 6000, Q = 1.5, Gain = 0.35f, Seed = 13 }, gain);
    }

    /// <summary>A laser-like zap falling (or rising) in pitch.</summary>
    public static void Zap(SynthBuffer b, double at, double from, double to, double seconds, float gain = 1f)
    {
        b.Add(at, new Tone { Wave = Waveform.Square, PulseWidth = 0.2f, Freq = from, FreqEnd = to, Duration = seconds, Env = Envelope.Pluck(seconds * 1.2), Cutoff = 5000, Gain = 0.3f }, gain);
    }

    /// <summary>A big impact: sub drop, noise crash and a low brass stab.</summary>
    public static void Impact(SynthBuffer b, double at, string brassRoot, float gain = 1f)
    {
        b.Add(at, new Tone { Wave = Waveform.Sine, Freq = 110, FreqEnd = 32, Duration = 0.3, Env = Envelope.Pluck(0.7), Gain = 0.9f }, gain);
        b.Add(at, new Tone { Wave = Waveform.Noise, Duration = 0.05, Env = Envelope.Pluck(0.9), Cutoff = 6000, CutoffEnd = 800, Gain = 0.35f, Seed = 17 }, gain);
        int root = Notes.Midi(brassRoot);
        // Semitones above the root: fifth, octave and major tenth, so the stab is a major chord
        // whatever the root. C3 gives C3, G3, C4 and E4.
        foreach (int iv in new[] { 0, 7, 12, 16 })
            b.Add(at, Brass.Midi(root + iv).For(0.5), gain * 0.5f);
    }

    /// <summary>A short fanfare: brass chords in rhythm topped by a bell melody.</summary>
    public static void Fanfare(SynthBuffer b, double at, double step, string[] chords, string[] melody, float gain = 1f)
    {
        // The tempo is chosen so that a sixteenth note lasts step: 0.09 gives 60 / 0.36, about 167
        // beats per minute. The step must be above zero.
        var seq = new Sequencer(60 / (step * 4));
        // The sequencer counts in steps, so the start time is converted and may be fractional:
        // 0.25 at step 0.1 is 2.5. Each chord entry spans two steps and each melody entry one. The
        // last entry is held for six steps, and a "." keeps its place but plays nothing.
        for (int i = 0; i < chords.Length; i++)
            if (chords[i] != ".")
                seq.Chord(b, Brass, chords[i], at / seq.StepSeconds + i * 2, i == chords.Length - 1 ? 6 : 2, gain * 0.9f);
        for (int i = 0; i < melody.Length; i++)
            if (melody[i] != ".")
                b.Add(at + i * step, Bell.Note(melody[i]), gain * 0.5f);
    }
}
