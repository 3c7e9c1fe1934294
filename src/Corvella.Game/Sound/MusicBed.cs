using Corvella.Engine.Audio;
using Corvella.Engine.Audio.Synth;

namespace Corvella.Game.Sound;

/// <summary>
/// A looping music bed: a chord progression (one chord a bar) voiced on a pad, a bass line, an
/// arpeggio, an optional lead melody and drums, rendered into a looping buffer so it repeats
/// without a seam.
/// </summary>
internal sealed record MusicBed
{
    public double Bpm { get; init; } = 112;
    /// <summary>One chord per bar, "C3:maj".</summary>
    public string[] Chords { get; init; } = { "C3:maj", "A2:min", "F2:maj", "G2:maj" };
    public Tone? PadVoice { get; init; } = SfxKit.Pad;
    public Tone BassVoice { get; init; } = SfxKit.Bass;
    /// <summary>Bass rhythm over a bar of 16 steps: "r" root, "f" fifth, "o" octave, "." rest.</summary>
    public string BassRhythm { get; init; } = "r . . r . . f . r . . r . . o .";
    public Tone? ArpVoice { get; init; } = SfxKit.Marimba;
    /// <summary>Arpeggio over a bar of 16 steps: digits pick chord tones (0 root, 1 third, 2 fifth, 3 root up), "." rests.</summary>
    public string ArpPattern { get; init; } = "0 . 1 . 2 . 3 . 2 . 1 . 2 . 3 .";
    public int ArpOctave { get; init; } = 2;
    public Tone? LeadVoice { get; init; }
    /// <summary>A melody over the whole loop (16 steps a bar), note names, "-" hold, "." rest.</summary>
    public string? Lead { get; init; }
    public string Kick { get; init; } = "o . . . x . . . o . . . x . . .";
    public string Snare { get; init; } = ". . . . o . . . . . . . o . . .";
    public string Hats { get; init; } = ". . x . . . x . . . x . . . x .";
    public string? Shaker { get; init; }
    public bool Clap { get; init; }
    public float DrumGain { get; init; } = 0.8f;
    public double EchoSeconds { get; init; } = 0.375;
    public int Repeats { get; init; } = 1;

    public AudioClip Render(string name)
    {
        var seq = new Sequencer(Bpm);
        int bars = Chords.Length * Repeats;
        var b = new SynthBuffer(seq.BarSeconds * bars, SfxKit.Rate, loop: true);
        for (int bar = 0; bar < bars; bar++)
        {
            var chord = Chords[bar % Chords.Length];
            var parts = chord.Split(':');
            int root = Notes.Midi(parts[0]);
            var iv = Notes.Chord(parts.Length > 1 ? parts[1] : "maj");
            int s0 = bar * 16;
            if (PadVoice != null) seq.Chord(b, PadVoice, Transpose(parts[0], 12) + ":" + (parts.Length > 1 ? parts[1] : "maj"), s0, 16, 0.9f);
            PlayBass(b, seq, s0, root, iv);
            if (ArpVoice != null) PlayArp(b, seq, s0, root + 12 * ArpOctave - 12, iv);
            seq.Drum(Kick, s0, 1, (t, g) => b.Add(t, Drums.Kick, g * DrumGain));
            seq.Drum(Snare, s0, 1, (t, g) => { if (Clap) Drums.Clap(b, t, g * DrumGain * 0.8f); else Drums.Snare(b, t, g * DrumGain * 0.7f); });
            seq.Drum(Hats, s0, 1, (t, g) => b.Add(t, Drums.Hat, g * DrumGain));
            if (Shaker != null) seq.Drum(Shaker, s0, 1, (t, g) => b.Add(t, Drums.Shaker, g * DrumGain));
        }
        if (LeadVoice != null && Lead != null)
        {
            // The melody repeats as often as it fits in the loop.
            int leadSteps = Lead.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
            int times = Math.Max(1, bars * 16 / Math.Max(1, leadSteps));
            for (int r = 0; r < times; r++) seq.Pattern(b, LeadVoice, Lead, r * leadSteps, 0.8f);
        }
        if (EchoSeconds > 0) b.Echo(EchoSeconds, 0.3f, 0.35f);
        return b.Normalize(0.7f).ToClip(name);
    }

    private void PlayBass(SynthBuffer b, Sequencer seq, int s0, int root, int[] iv)
    {
        var tokens = BassRhythm.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            int? note = tokens[i] switch { "r" => root - 12, "f" => root - 12 + iv[2], "o" => root, "t" => root - 12 + iv[1], _ => null };
            if (note == null) continue;
            int len = 1;
            while (i + len < tokens.Length && tokens[i + len] == ".") len++;
            seq.Note(b, BassVoice, s0 + i, Math.Min(len, 3), note.Value, 0.9f);
        }
    }

    private void PlayArp(SynthBuffer b, Sequencer seq, int s0, int root, int[] iv)
    {
        var tokens = ArpPattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            if (!int.TryParse(tokens[i], out int d)) continue;
            int note = root + (d < iv.Length ? iv[d] : 12 + iv[d % iv.Length]);
            seq.Note(b, ArpVoice!, s0 + i, 1, note, 0.55f);
        }
    }

    private static string Transpose(string note, int semitones)
    {
        int midi = Notes.Midi(note) + semitones;
        string[] names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };
        return names[midi % 12] + (midi / 12 - 1);
    }
}
