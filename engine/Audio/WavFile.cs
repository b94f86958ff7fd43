/*
 * Converts between WAV bytes and interleaved float samples in the range -1 to 1. Reading walks the
 * chunks in file order, keeps the layout from the format chunk, and hands the first data chunk to
 * the decoder, so the format must come before the data. Unsupported or malformed input throws
 * FormatException, while a truncated data chunk yields the whole frames it still has. Writing
 * emits a fixed 44-byte header followed by 16-bit samples. Nothing is kept between calls.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads and writes RIFF WAVE files.</summary>
public static class WavFile
{
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>
    /// Decodes a WAV file to interleaved float samples. Accepts integer PCM of 8 to 32 bits, 32/64-bit float and the
    /// extensible header. Size fields are trusted only as far as the bytes go, because a recording cut off before
    /// its writer closed it carries placeholder sizes.
    /// </summary>
    public static (float[] samples, int channels, int sampleRate) Read(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("Not a WAV file");

        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        ushort format = 0;
        // The first chunk follows the 12-byte RIFF header; the overall size at offset 4 is not
        // consulted.
        int pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            // Held as a long so that sizes above int.MaxValue stay positive; once capped to the
            // bytes left, the casts to int below cannot overflow.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            int body = pos + 8;
            long available = wav.Length - body;
            if (size > available) size = available;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new FormatException("WAV format chunk too short");
                var f = wav.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (format == FormatExtensible)
                {
                    // An extensible header holds the real format code in the first two bytes of
                    // its sub-format field, at offset 24, hence the 26-byte minimum.
                    if (size < 26) throw new FormatException("WAV extensible header too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new FormatException("WAV data before its format");
                return (Decode(wav.Slice(body, (int)size), format, channels, bits, blockAlign), channels, rate);
            }
            // Chunks are padded to an even length that their size leaves out: a 5-byte body at 20
            // puts the next header at 26.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new FormatException("WAV file has no data");
    }

    private static float[] Decode(ReadOnlySpan<byte> data, ushort format, int channels, int bits, int blockAlign)
    {
        int bytesPer = bits / 8;
        // With channels already non-zero, this also guarantees a non-zero blockAlign for the
        // division below. 16-bit stereo must give 4; 24-bit samples stored in 4-byte slots are
        // refused.
        if (bits % 8 != 0 || bytesPer == 0 || blockAlign != bytesPer * channels)
            throw new FormatException($"Unsupported WAV sample layout ({bits} bits, block {blockAlign})");
        bool isFloat = format == FormatFloat;
        if (!isFloat && format != FormatPcm) throw new FormatException($"Unsupported WAV format {format}");
        if (isFloat && bits != 32 && bits != 64) throw new FormatException($"Unsupported float WAV of {bits} bits");

        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames, so 4 samples.
        int frames = data.Length / blockAlign;
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            // 8-bit PCM is unsigned around 128, so 0 becomes -1. The 24-bit case shifts left then
            // right by 8 to extend the sign: bytes FF FF FF become -1, not 16777215.
            float v = (isFloat, bits) switch
            {
                (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (true, _) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (false, 8) => (s[0] - 128) / 128f,
                (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (false, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (false, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                _ => throw new FormatException($"Unsupported PCM WAV of {bits} bits"),
            };
            // Float files can hold NaN, infinities or values beyond full scale; the first two
            // become silence.
            samples[i] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }
        return samples;
    }

    /// <summary>Encodes interleaved float samples as a 16-bit PCM WAV file.</summary>
    public static byte[] Write16(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size counts everything after its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        EncodePcm16(samples, s[44..]);
        return b;
    }

    // Scaled by 32768 like the reader, so 16-bit samples survive a round trip exactly.
    internal static void EncodePcm16(ReadOnlySpan<float> samples, Span<byte> into)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping comes before the cast because 1.0 scales to 32768, one past the largest
            // short; it is stored as 32767.
            short v = (short)Math.Clamp(MathF.Round(samples[i] * 32768f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(into[(i * 2)..], v);
        }
    }
}
