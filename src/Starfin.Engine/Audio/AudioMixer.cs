namespace Starfin.Engine.Audio;

/// <summary>
/// Mixes every playing audio source into one stereo float stream that the host plays. Sources register
/// themselves while they are enabled on an active object; each plays in a channel (effects or music) whose level
/// scales it, so the mix keeps its headroom and the limiter is only a safety net. A clip sounding on several sources
/// at once (a tally that rings the same tick many times a second) is shared out among them, so the stack is never
/// louder than the clip once: each copy plays at 1/n of its gain, gliding as copies start and end. A soft limiter above
/// <see cref="LimiterThreshold"/> keeps the sum inside [-1, 1]. Meters keep the highest level of the output and of the
/// sum before the limiter. Thread-safe: the host may call <see cref="Mix"/> from its audio thread while the frame
/// thread changes sources; one lock guards all playback state.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    /// <summary>Level where the soft limiter begins to bend the sum; below it the mix passes untouched.</summary>
    public const float LimiterThreshold = 0.8f;

    private const int ScratchFrames = 1024;

    private readonly List<AudioSource> _sources = new();
    private float[]? _scratch;
    private float _masterVolume = 1f;
    private readonly float[] _levels = [1f, 1f];
    private float _peak;
    private float _peakBeforeLimiter;
    private long _limitedSamples;
    private long _meteredSamples;

    public AudioMixer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Frames mixed (or skipped) so far: the mixer's own clock, which delayed play counts in.</summary>
    public long MixerClock
    {
        get { lock (Gate) return _clock; }
    }

    private long _clock;

    /// <summary>Gain over the whole mix, 0 to 1.</summary>
    public float MasterVolume
    {
        get { lock (Gate) return _masterVolume; }
        set { lock (Gate) _masterVolume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Gain of every source of <paramref name="channel"/>, 0 to 1; playing sources glide to it.</summary>
    public void SetLevel(AudioChannel channel, float level)
    {
        lock (Gate) _levels[(int)channel] = float.IsFinite(level) ? Math.Clamp(level, 0f, 1f) : 1f;
    }

    public float GetLevel(AudioChannel channel)
    {
        lock (Gate) return _levels[(int)channel];
    }

    /// <summary>Under <see cref="Gate"/>.</summary>
    internal float LevelOf(AudioChannel channel) => _levels[(int)channel];

    /// <summary>The highest absolute sample of the output since the last <see cref="ResetMeters"/> (1 is full scale).</summary>
    public float Peak
    {
        get { lock (Gate) return _peak; }
    }

    /// <summary>The highest absolute sample of the sum before the limiter since the last <see cref="ResetMeters"/>.</summary>
    public float PeakBeforeLimiter
    {
        get { lock (Gate) return _peakBeforeLimiter; }
    }

    /// <summary>Share of the samples since the last <see cref="ResetMeters"/> that the limiter bent (0 to 1).</summary>
    public double LimitedShare
    {
        get { lock (Gate) return _meteredSamples == 0 ? 0 : (double)_limitedSamples / _meteredSamples; }
    }

    public void ResetMeters()
    {
        lock (Gate)
        {
            _peak = 0f;
            _peakBeforeLimiter = 0f;
            _limitedSamples = 0;
            _meteredSamples = 0;
        }
    }

    /// <summary>A level (1 is full scale) in decibels relative to full scale.</summary>
    public static double ToDbfs(float level) => level <= 0f ? double.NegativeInfinity : 20.0 * Math.Log10(level);

    /// <summary>Sources currently taking part in the mix (enabled, on active objects).</summary>
    public int SourceCount
    {
        get { lock (Gate) return _sources.Count; }
    }

    internal object Gate { get; } = new();

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, left, right, …) with the next frames of the mix.
    /// Called by the host's audio pacing (any thread); safe against the frame thread changing sources.
    /// Allocates nothing.
    /// </summary>
    public void Mix(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / 2;
        lock (Gate)
        {
            for (int i = 0; i < _sources.Count; i++)
            {
                var clip = _sources[i].SoundingClip;
                int copies = 1;
                if (clip is not null)
                    for (int j = 0; j < _sources.Count; j++)
                        if (j != i && ReferenceEquals(_sources[j].SoundingClip, clip)) copies++;
                _sources[i].RenderInto(interleavedStereo, frames, SampleRate, 1f / copies);
            }
            float master = _masterVolume;
            float peak = _peak, before = _peakBeforeLimiter;
            long limited = 0;
            for (int i = 0; i < frames * 2; i++)
            {
                float x = interleavedStereo[i] * master;
                float a = MathF.Abs(x);
                if (a > before) before = a;
                if (a > LimiterThreshold) limited++;
                float y = Limit(x);
                interleavedStereo[i] = y;
                a = MathF.Abs(y);
                if (a > peak) peak = a;
            }
            _peak = peak;
            _peakBeforeLimiter = before;
            _limitedSamples += limited;
            _meteredSamples += frames * 2;
            _clock += frames;
        }
    }

    /// <summary>Mixes the next <paramref name="frames"/> frames into a new array (tests and offline rendering).</summary>
    public float[] Render(int frames)
    {
        var buffer = new float[frames * 2];
        Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// Moves the mix on by <paramref name="frames"/> without output, so sources advance and finish as if heard.
    /// For a host without an audio device that still wants effects to end.
    /// </summary>
    public void Skip(long frames)
    {
        lock (Gate) _scratch ??= new float[ScratchFrames * 2];
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, ScratchFrames);
            Mix(_scratch.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    /// <summary>The soft limiter: identity up to the threshold, then a smooth knee that never passes 1.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterThreshold) return x;
        const float room = 1f - LimiterThreshold;
        float y = LimiterThreshold + room * MathF.Tanh((a - LimiterThreshold) / room);
        return x < 0 ? -y : y;
    }

    internal void Add(AudioSource source)
    {
        lock (Gate)
        {
            if (!_sources.Contains(source)) _sources.Add(source);
        }
    }

    internal void Remove(AudioSource source)
    {
        lock (Gate) _sources.Remove(source);
    }

    public void Dispose()
    {
        lock (Gate) _sources.Clear();
    }
}
