/*
 * Turns note names into MIDI numbers and those into frequencies, and lists chord intervals in
 * semitones above the root. Names go through Midi, which throws FormatException on bad input,
 * before a frequency is computed.
 */
namespace Corvella.Engine.Audio.Synth;

/// <summary>Note names and frequencies (equal temperament, A4 = 440 Hz, MIDI numbering).</summary>
public static class Notes
{
    private static readonly int[] Offsets = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G from C

    /// <summary>
    /// Twelve steps double the frequency: 69 gives 440 Hz and 81 gives 880. Fractions give pitches
    /// between the keys.
    /// </summary>
    public static double Freq(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>"C4" = 60, "F#3", "Bb5"...</summary>
    public static int Midi(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new FormatException("empty note name");
        char letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') throw new FormatException($"bad note '{name}'");
        int n = Offsets[letter - 'A'];
        int i = 1;
        // Accidentals add up, and only a lowercase b is a flat. Bb5 gives 11 - 1 = 10, then (5 +
        // 1) * 12 + 10 = 82.
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            n += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"bad note '{name}'");
        return (octave + 1) * 12 + n;
    }

    public static double Freq(string name) => Freq(Midi(name));

    /// <summary>Intervals of the chord qualities the jingles use.</summary>
    public static int[] Chord(string quality) => quality switch
    {
        "maj" => new[] { 0, 4, 7 },
        "min" => new[] { 0, 3, 7 },
        "7" => new[] { 0, 4, 7, 10 },
        "maj7" => new[] { 0, 4, 7, 11 },
        "min7" => new[] { 0, 3, 7, 10 },
        "sus4" => new[] { 0, 5, 7 },
        "dim" => new[] { 0, 3, 6 },
        "aug" => new[] { 0, 4, 8 },
        "5" => new[] { 0, 7, 12 },
        _ => throw new FormatException($"unknown chord quality '{quality}'"),
    };
}
