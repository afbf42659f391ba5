namespace Starfin.Engine.Audio;

/// <summary>
/// Sound in memory, interleaved when stereo: either 32-bit float samples in [-1, 1] or 16-bit PCM (half the memory,
/// as much as the sound card plays; <see cref="FromFloats16"/> makes one). A clip holds one of the two, never both.
/// </summary>
public sealed class AudioClip
{
    /// <summary>One 16-bit step as a float sample.</summary>
    public const float SampleScale = 1f / 32768f;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
        : this(name, channels, sampleRate, samples.Length)
    {
        Samples = samples;
    }

    public AudioClip(string name, short[] pcm, int channels, int sampleRate)
        : this(name, channels, sampleRate, pcm.Length)
    {
        Pcm = pcm;
    }

    private AudioClip(string name, int channels, int sampleRate, int length)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = length / channels;
    }

    /// <summary>A 16-bit clip of <paramref name="samples"/> (clipped to [-1, 1]); the floats can then be dropped.</summary>
    public static AudioClip FromFloats16(string name, float[] samples, int channels, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i] * 32768f;
            pcm[i] = v >= 32767f ? short.MaxValue : v <= -32768f ? short.MinValue : (short)MathF.Round(v);
        }
        return new AudioClip(name, pcm, channels, sampleRate);
    }

    public string Name { get; }

    /// <summary>The float samples, or none when the clip is 16-bit.</summary>
    public float[]? Samples { get; }

    /// <summary>The 16-bit samples, or none when the clip holds floats.</summary>
    public short[]? Pcm { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Frames (one sample per channel).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>A new array of the samples as floats (for measuring and writing files, not for play).</summary>
    public float[] ToFloats()
    {
        if (Samples is not null) return (float[])Samples.Clone();
        var floats = new float[Pcm!.Length];
        for (int i = 0; i < floats.Length; i++) floats[i] = Pcm[i] * SampleScale;
        return floats;
    }
}
