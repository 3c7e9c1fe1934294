namespace Corvella.Engine.Audio.Synth;

/// <summary>
/// Places notes on a step grid at a tempo. Patterns are written one token per step:
/// a note name ("C4", "F#3") starts a note, "-" holds the previous one, "." is a rest;
/// drum patterns use "x" (hit), "o" (accent) and ".".
/// </summary>
public sealed class Sequencer
{
    public Sequencer(double bpm, int stepsPerBeat = 4)
    {
        if (bpm <= 0 || stepsPerBeat <= 0) throw new ArgumentOutOfRangeException(nameof(bpm));
        Bpm = bpm;
        StepsPerBeat = stepsPerBeat;
    }

    public double Bpm { get; }
    public int StepsPerBeat { get; }
    public double StepSeconds => 60.0 / Bpm / StepsPerBeat;
    public double BarSeconds => StepSeconds * StepsPerBeat * 4;

    public double Time(double step) => step * StepSeconds;

    /// <summary>Plays a note of <paramref name="instrument"/> at a step for a number of steps.</summary>
    public void Note(SynthBuffer b, Tone instrument, double step, double steps, double midi, float velocity = 1f) =>
        b.Add(Time(step), instrument.Midi(midi).For(Math.Max(0.01, steps * StepSeconds * 0.92)), velocity);

    /// <summary>Plays a melody pattern starting at <paramref name="startStep"/>; returns the steps it spans.</summary>
    public int Pattern(SynthBuffer b, Tone instrument, string pattern, int startStep = 0, float velocity = 1f, int transpose = 0)
    {
        var tokens = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            var tok = tokens[i];
            if (tok is "." or "-") continue;
            int len = 1;
            while (i + len < tokens.Length && tokens[i + len] == "-") len++;
            Note(b, instrument, startStep + i, len, Notes.Midi(tok) + transpose, velocity);
        }
        return tokens.Length;
    }

    /// <summary>Plays a chord (root note and quality, e.g. "A3:min7") for a number of steps.</summary>
    public void Chord(SynthBuffer b, Tone instrument, string chord, double step, double steps, float velocity = 1f, double strumSteps = 0)
    {
        var parts = chord.Split(':');
        int root = Notes.Midi(parts[0]);
        var intervals = Notes.Chord(parts.Length > 1 ? parts[1] : "maj");
        for (int i = 0; i < intervals.Length; i++)
            Note(b, instrument, step + i * strumSteps, steps - i * strumSteps, root + intervals[i], velocity / MathF.Sqrt(intervals.Length));
    }

    /// <summary>A drum line: <paramref name="hit"/> is called with the time of every "x" or "o" (gain 0.7 or 1).</summary>
    public void Drum(string pattern, int startStep, int repeats, Action<double, float> hit)
    {
        var tokens = pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int r = 0; r < repeats; r++)
            for (int i = 0; i < tokens.Length; i++)
            {
                if (tokens[i] == "x") hit(Time(startStep + r * tokens.Length + i), 0.7f);
                else if (tokens[i] == "o") hit(Time(startStep + r * tokens.Length + i), 1f);
            }
    }
}
