/*
 * Checks that audio clips survive being turned into WAV bytes and back, and that WAV data in other
 * encodings decodes to the expected levels or is refused. The round-trip tests use the clip's own
 * ToWav, while the decoding tests use headers written byte by byte by Wav, so the reader is also
 * tested against input that the writer did not make.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Sixteen_bit_clips_round_trip_through_wav_bytes_exactly(int channels, int rate)
    {
        var samples = new short[channels * 300];
        // Spreads values over the whole 16-bit range: the remainder is 0 to 65535, so i = 0 gives
        // -32768 and i = 2 gives 1954 - 32768 = -30814. The next line puts the other extreme,
        // 32767, in place as well.
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(i * 977 % 65536 - 32768);
        samples[1] = short.MaxValue;
        var clip = AudioClip.Create("tone", samples, channels, rate);
        // Frames count one sample for each channel, so 600 stereo samples are still 300 frames.
        Assert.Equal(300, clip.Frames);
        Assert.Equal(300f / rate, clip.Length, 6);

        var back = AudioClip.FromWav("back", clip.ToWav());
        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(clip.Samples.ToArray(), back.Samples.ToArray());
    }

    [Fact]
    public void Clips_can_be_saved_and_loaded_as_files()
    {
        string path = Path.Combine(Path.GetTempPath(), $"clip-{Guid.NewGuid():N}.wav");
        try
        {
            var clip = AudioClip.Create("c", new[] { 0f, 0.5f, -0.5f, 0.25f }, 1, 8000);
            File.WriteAllBytes(path, clip.ToWav());
            var back = AudioClip.LoadWav(path);
            Assert.Equal(Path.GetFileNameWithoutExtension(path), back.Name);
            Assert.Equal(clip.Samples.ToArray(), back.Samples.ToArray());
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Each row holds the levels 0, 0.5, -0.5 and about 1. Eight-bit samples are unsigned around
    /// 128, so 192 is (192 - 128) / 128 = 0.5 and 255 is 0.992; 24-bit samples are signed and
    /// little-endian, so 0, 0, 0x40 is 0x400000 / 0x800000 = 0.5.
    /// </summary>
    public static TheoryData<string, byte[]> OtherEncodings => new()
    {
        { "8-bit", Wav(1, 8, 1, new byte[] { 128, 192, 64, 255 }) },
        { "24-bit", Wav(1, 24, 1, new byte[] { 0, 0, 0, 0, 0, 0x40, 0, 0, 0xC0, 0xFF, 0xFF, 0x7F }) },
        { "float", Wav(3, 32, 1, Floats(0f, 0.5f, -0.5f, 1f)) },
        // What a sound device's recorder leaves when the process ends before it closes the file: the extensible
        // header and placeholder sizes.
        { "unfinished extensible float", Wav(3, 32, 1, Floats(0f, 0.5f, -0.5f, 1f), extensible: true, placeholderSizes: true) },
    };

    [Theory]
    [MemberData(nameof(OtherEncodings))]
    public void Other_wav_encodings_decode_to_the_same_levels(string encoding, byte[] wav)
    {
        var clip = AudioClip.FromWav(encoding, wav);
        var s = clip.Samples.ToArray();
        Assert.Equal(4, s.Length);
        // The tolerance of 0.01 covers full scale in the integer encodings, which stops just short
        // of 1.
        Assert.Equal(0f, s[0], 0.01f);
        Assert.Equal(0.5f, s[1], 0.01f);
        Assert.Equal(-0.5f, s[2], 0.01f);
        Assert.Equal(1f, s[3], 0.01f);
    }

    [Theory]
    [InlineData("not riff")]
    [InlineData("no data")]
    [InlineData("six channels")]
    public void Malformed_wav_bytes_are_refused(string fault)
    {
        // Cutting at 36 bytes keeps the 12-byte RIFF header and the 24-byte fmt chunk and drops
        // the data chunk. The six-channel bytes are well formed, two frames of 12 bytes, and are
        // refused for their channel count alone.
        byte[] wav = fault switch
        {
            "not riff" => "RIFX\0\0\0\0WAVE"u8.ToArray(),
            "no data" => Wav(1, 16, 1, new byte[4])[..36],
            _ => Wav(1, 16, 6, new byte[24]),
        };
        Assert.ThrowsAny<Exception>(() => AudioClip.FromWav("bad", wav));
    }

    private static byte[] Floats(params float[] values)
    {
        var b = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), values[i]);
        return b;
    }

    /// <summary>
    /// Lays out a RIFF header, a fmt chunk and a data chunk at a fixed 8000 frames a second. It
    /// writes no padding byte, so data should have an even length, as the present callers' data
    /// does.
    /// </summary>
    private static byte[] Wav(ushort format, int bits, int channels, byte[] data, bool extensible = false, bool placeholderSizes = false)
    {
        int fmtSize = extensible ? 40 : 16;
        var b = new byte[20 + fmtSize + 8 + data.Length];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8 leading bytes, the tag and the size field.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], placeholderSizes ? uint.MaxValue : (uint)(b.Length - 8));
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], fmtSize);
        // An extensible header carries the marker 0xFFFE here and the real format at offset 44,
        // where the sub-format begins.
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], extensible ? (ushort)0xFFFE : format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], 8000);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], 8000 * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)bits);
        if (extensible)
        {
            // Counts the bytes that follow this field: 16 basic bytes + 2 for the field + 22 = the
            // 40 of fmtSize.
            BinaryPrimitives.WriteUInt16LittleEndian(s[36..], 22);
            BinaryPrimitives.WriteUInt16LittleEndian(s[38..], (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(s[44..], format);
        }
        int d = 20 + fmtSize;
        "data"u8.CopyTo(s[d..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(d + 4)..], placeholderSizes ? uint.MaxValue : (uint)data.Length);
        data.CopyTo(s[(d + 8)..]);
        return b;
    }
}
