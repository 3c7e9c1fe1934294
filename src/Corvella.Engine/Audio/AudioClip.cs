namespace Corvella.Engine.Audio;

/// <summary>
/// A sound in memory: interleaved float PCM samples in [-1, 1] at a sample rate. Made by the
/// synthesiser or read from a WAV file; devices convert it once into their own form.
/// </summary>
public sealed class AudioClip
{
    private static readonly Dictionary<string, AudioClip?> FileClips = new(StringComparer.Ordinal);

    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Mono or stereo only.");
        if (samples.Length % channels != 0) throw new ArgumentException("Sample count is not a multiple of the channel count.", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount => Samples.Length / Channels;
    /// <summary>Duration in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>The device's converted form (a loaded sound); owned by the device.</summary>
    internal object? DeviceData { get; set; }

    public static AudioClip FromWav(string name, byte[] wav) => WavCodec.Decode(name, wav);

    public byte[] ToWav() => WavCodec.Encode(this);

    /// <summary>
    /// A clip by resource path ("Audio/spin1"): generated content first, then a WAV file of that
    /// name under the assets folder. Null when neither exists or the file is not a readable WAV.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        var generated = Resources.Load<AudioClip>(path);
        if (generated != null) return generated;
        lock (FileClips)
        {
            if (FileClips.TryGetValue(path, out var cached)) return cached;
            AudioClip? clip = null;
            var bytes = Resources.LoadBytes(path);
            if (bytes != null)
            {
                try { clip = FromWav(System.IO.Path.GetFileName(path), bytes); }
                catch (FormatException e) { Log.Warn($"Audio file {path} is not a readable WAV: {e.Message}"); }
            }
            FileClips[path] = clip;
            return clip;
        }
    }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
