/*
 * Filters samples one at a time from the two latest inputs and outputs. Set turns kind, cutoff and
 * Q into coefficients; Process applies them and shifts the history. Samples must therefore go
 * through in order, with one instance per signal.
 */
namespace Corvella.Engine.Audio.Synth;

public enum FilterKind { Lowpass, Highpass, Bandpass }

/// <summary>Second-order filter (the usual audio cookbook forms), direct form I.</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    public Biquad(FilterKind kind, double cutoff, double q, int sampleRate) { Set(kind, cutoff, q, sampleRate); }

    /// <summary>
    /// Replaces the coefficients but leaves the history, so a cutoff can be swept mid-signal
    /// without restarting the filter.
    /// </summary>
    public void Set(FilterKind kind, double cutoff, double q, int sampleRate)
    {
        // Keeps the cutoff below half the sample rate: at 22050 Hz the upper limit is 9922.5 Hz.
        cutoff = Math.Clamp(cutoff, 10, sampleRate * 0.45);
        q = Math.Max(0.1, q);
        double w = 2 * Math.PI * cutoff / sampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (kind)
        {
            case FilterKind.Highpass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            case FilterKind.Bandpass: b0 = alpha; b1 = 0; b2 = -alpha; break;
            default: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
        }
        double a0 = 1 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public float Process(float x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return (float)y;
    }

    public void Process(Span<float> data)
    {
        for (int i = 0; i < data.Length; i++) data[i] = Process(data[i]);
    }
}
