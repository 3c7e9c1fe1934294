namespace Corvella.Engine.Particles;

/// <summary>
/// A value over a particle's life (0 = born, 1 = dies) as straight segments between keys; evaluated
/// without allocation. Keys must be given in increasing time.
/// </summary>
public sealed class ParticleCurve
{
    private readonly float[] _t, _v;

    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _t = new float[keys.Length];
        _v = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].Time < keys[i - 1].Time) throw new ArgumentException("Curve keys must be in time order.", nameof(keys));
            _t[i] = keys[i].Time;
            _v[i] = keys[i].Value;
        }
    }

    public static ParticleCurve Constant(float v) => new((0f, v));
    public static ParticleCurve Linear(float from, float to) => new((0f, from), (1f, to));
    /// <summary>Grows quickly, holds, then shrinks away: the usual sparkle size.</summary>
    public static ParticleCurve PopInOut(float peak = 1f) => new((0f, 0f), (0.15f, peak), (0.7f, peak * 0.9f), (1f, 0f));

    public float Evaluate(float t)
    {
        if (t <= _t[0]) return _v[0];
        int n = _t.Length;
        if (t >= _t[n - 1]) return _v[n - 1];
        for (int i = 1; i < n; i++)
        {
            if (t <= _t[i])
            {
                float span = _t[i] - _t[i - 1];
                float f = span <= 1e-6f ? 1f : (t - _t[i - 1]) / span;
                return _v[i - 1] + (_v[i] - _v[i - 1]) * f;
            }
        }
        return _v[n - 1];
    }
}
