namespace Corvella.Engine.Audio.Synth;

/// <summary>
/// Periodic waveforms by phase (0..1). Saw and square use PolyBLEP corrections so bright tones
/// do not alias badly at the low sample rates the sound bank uses.
/// </summary>
public static class Oscillator
{
    /// <param name="phase">Position in the cycle, 0..1.</param>
    /// <param name="step">Phase increment per sample (frequency / sample rate).</param>
    /// <param name="pulseWidth">Duty cycle of the square, 0..1.</param>
    public static float Sample(Waveform wave, double phase, double step, float pulseWidth = 0.5f)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin((float)(phase * 2 * Math.PI));
            case Waveform.Triangle:
                return (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase);
            case Waveform.Saw:
                return (float)(2 * phase - 1 - Blep(phase, step));
            case Waveform.Square:
                {
                    double v = phase < pulseWidth ? 1 : -1;
                    v += Blep(phase, step);
                    v -= Blep((phase + 1 - pulseWidth) % 1.0, step);
                    return (float)v;
                }
            default:
                return 0f;
        }
    }

    private static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
