/*
 * Converts between WAV bytes and AudioClip samples, held as interleaved floats. Decode walks the
 * chunk list until it has both the format and the data, checks the format fields, then scales each
 * sample to the range -1 to 1. Encode goes the other way with a fixed 44-byte header followed by
 * 16-bit samples. Neither method keeps state between calls, and Decode reports the malformed or
 * unsupported input it recognises as a FormatException.
 */
using System.Buffers.Binary;

namespace Corvella.Engine.Audio;

/// <summary>Reads PCM (8/16/24/32-bit) and 32-bit float WAV files; writes 16-bit PCM.</summary>
public static class WavCodec
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static AudioClip Decode(string name, byte[] data)
    {
        var d = data.AsSpan();
        if (d.Length < 12 || !d[..4].SequenceEqual("RIFF"u8) || !d.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("not a RIFF/WAVE file");
        int pos = 12;
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        ReadOnlySpan<byte> pcm = default;
        bool haveFmt = false, haveData = false;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            // Read as unsigned into a long, so a declared size above 2^31 does not turn negative
            // before it is clamped to the bytes that remain.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(d.Slice(pos + 4, 4));
            int body = pos + 8;
            int available = (int)Math.Min(size, d.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                // Sixteen bytes are needed because the bit depth sits at offsets 14 and 15 of the
                // chunk.
                if (available < 16) throw new FormatException("short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 14, 2));
                // The extensible tag only says that the real format is in the sub-format field,
                // whose first two bytes lie at offset 24. A chunk too short for it keeps the
                // extensible tag and is refused by the encoding check below.
                if (format == FormatExtensible && available >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(body + 24, 2));
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A truncated file still plays what arrived.
                pcm = d.Slice(body, available);
                haveData = true;
            }
            // Chunks are padded to an even length and the size excludes the pad byte, so a 5-byte
            // chunk advances by 6.
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
            if (haveFmt && haveData) break;
        }
        if (!haveFmt) throw new FormatException("no fmt chunk");
        if (!haveData) throw new FormatException("no data chunk");
        // Checked before the frame count is worked out, which divides by the channel count.
        if (channels is < 1 or > 2) throw new FormatException($"{channels} channels (mono or stereo only)");
        if (rate <= 0 || rate > 384000) throw new FormatException($"sample rate {rate}");
        int bytesPer = bits / 8;
        bool ok = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!ok) throw new FormatException($"unsupported encoding (format {format}, {bits} bits)");
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, and the last 2 bytes are ignored.
        int frames = pcm.Length / (bytesPer * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = pcm.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned with silence at 128, so 0 becomes -1. The 24-bit case
            // shifts up and back down to copy the sign bit, so FF FF FF becomes -1 before scaling.
            samples[i] = format == FormatFloat
                ? Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return new AudioClip(name, samples, rate, channels);
    }

    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var samples = clip.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping comes before the cast because a louder sample would not fit in 16 bits.
            // Full scale 1.0 is written as 32767.
            float v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return b;
    }
}
