namespace Engine;

/// <summary>
/// A sound in memory: interleaved PCM samples in -1..1 with a channel count and a sample rate. Clips are immutable
/// once made, so backends may cache what they derive from them.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;
    private byte[]? pcm16;

    private AudioClip(string name, float[] data, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Clips are mono or stereo");
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Unsupported sample rate");
        if (data.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames", nameof(data));
        Name = name;
        this.data = data;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left/right).</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Frames (one sample per channel each).</summary>
    public int Frames => data.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>The interleaved samples, -1..1.</summary>
    public ReadOnlySpan<float> Samples => data;

    /// <summary>A clip of generated float samples; the array is copied.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, copy, channels, sampleRate);
    }

    /// <summary>A clip of 16-bit samples.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return new AudioClip(name, f, channels, sampleRate);
    }

    /// <summary>A clip read from the bytes of a WAV file (PCM 8/16/24/32-bit or float).</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        var (samples, channels, rate) = WavFile.Read(wav);
        return new AudioClip(name, samples, channels, rate);
    }

    /// <summary>A clip read from a WAV file, named after the file unless a name is given.</summary>
    public static AudioClip LoadWav(string path, string? name = null) =>
        FromWav(name ?? Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => WavFile.Write16(data, Channels, SampleRate);

    /// <summary>Little-endian 16-bit samples, made once (sound devices take this form).</summary>
    public byte[] Pcm16Bytes()
    {
        if (pcm16 != null) return pcm16;
        var bytes = new byte[data.Length * 2];
        WavFile.EncodePcm16(data, bytes);
        return pcm16 = bytes;
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
