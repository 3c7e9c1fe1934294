namespace Corvella.Engine.Audio.Synth;

/// <summary>
/// Attack-decay-sustain-release amplitude shape. Times in seconds; the release starts when the
/// gate (the note's length) ends. Decay and release fall exponentially-looking (squared).
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, float Sustain, double Release)
{
    /// <summary>A struck sound: near-instant attack, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(double decay, double attack = 0.002) => new(attack, decay, 0f, 0.01);

    /// <summary>A held sound with soft edges.</summary>
    public static Envelope Pad(double attack = 0.08, double release = 0.25, float sustain = 0.8f) => new(attack, 0.1, sustain, release);

    public static Envelope Organ(double release = 0.05) => new(0.005, 0.05, 0.85f, release);

    public float Level(double t, double gate)
    {
        if (t < 0) return 0;
        float held = HeldLevel(Math.Min(t, gate));
        if (t <= gate) return held;
        if (Release <= 0) return 0;
        double r = (t - gate) / Release;
        if (r >= 1) return 0;
        double k = 1 - r;
        return held * (float)(k * k);
    }

    private float HeldLevel(double t)
    {
        if (t < Attack) return (float)(t / Attack);
        double d = t - Attack;
        if (Decay <= 0) return Sustain;
        if (d >= Decay) return Sustain;
        double k = 1 - d / Decay;
        return Sustain + (1 - Sustain) * (float)(k * k);
    }
}
