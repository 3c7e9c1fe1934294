namespace Corvella.Engine.Audio.Synth;

/// <summary>Seeded white noise (xorshift), so generated sounds come out the same every run.</summary>
public struct Noise
{
    private uint _state;

    public Noise(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>Next sample in [-1, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Next value in [0, 1).</summary>
    public float Unit() => (Next() + 1f) * 0.5f;
}
