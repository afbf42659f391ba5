namespace Starfin.Engine.Audio;

/// <summary>
/// Playback state of one clip on a source: read and written only under the mixer's lock.
/// The mixer renders it; the source's methods change it.
/// </summary>
internal sealed class AudioVoice
{
    // Volume changes glide over this many output frames so a mute or a fade never clicks.
    private const int GainRampFrames = 256;

    public AudioClip? Clip;
    public bool Playing;
    public bool Loop;

    /// <summary>Read position in clip frames (fractional when the clip's rate differs from the mixer's).</summary>
    public double Position;

    /// <summary>Output frames still to wait before the voice starts (delayed play).</summary>
    public long DelayFrames;

    /// <summary>Gain actually applied, gliding toward the target handed to <see cref="Render"/>.</summary>
    public float CurrentGain;

    public void Start(AudioClip clip, bool loop, long delayFrames, float gain)
    {
        Clip = clip;
        Loop = loop;
        Playing = true;
        Position = 0;
        DelayFrames = delayFrames;
        CurrentGain = gain;
    }

    public void Stop()
    {
        Playing = false;
        Position = 0;
        DelayFrames = 0;
    }

    /// <summary>Adds the voice's next <paramref name="frames"/> frames into <paramref name="mix"/> (interleaved stereo).</summary>
    // Compiled fully optimised at once: the sound thread never runs (or swaps out) a slow first version.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> mix, int frames, int outputRate, float targetGain)
    {
        var clip = Clip;
        if (!Playing || clip is null) return;
        int first = 0;
        if (DelayFrames > 0)
        {
            if (DelayFrames >= frames)
            {
                DelayFrames -= frames;
                return;
            }
            first = (int)DelayFrames;
            DelayFrames = 0;
        }
        int count = clip.FrameCount;
        if (count == 0)
        {
            Stop();
            return;
        }
        float[]? fs = clip.Samples;
        short[]? ps = clip.Pcm;
        bool stereo = clip.Channels == 2;
        double step = (double)clip.SampleRate / outputRate;
        double pos = Position;
        float gain = CurrentGain;
        const float ramp = 1f / GainRampFrames;
        for (int f = first; f < frames; f++)
        {
            if (gain != targetGain)
                gain = gain < targetGain ? MathF.Min(targetGain, gain + ramp) : MathF.Max(targetGain, gain - ramp);
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= count) i1 = Loop ? 0 : i0;
            float l, r;
            if (stereo)
            {
                float l0 = At(fs, ps, 2 * i0), r0 = At(fs, ps, 2 * i0 + 1);
                l = l0 + (At(fs, ps, 2 * i1) - l0) * t;
                r = r0 + (At(fs, ps, 2 * i1 + 1) - r0) * t;
            }
            else
            {
                float a = At(fs, ps, i0);
                l = r = a + (At(fs, ps, i1) - a) * t;
            }
            mix[2 * f] += l * gain;
            mix[2 * f + 1] += r * gain;
            pos += step;
            if (pos >= count)
            {
                if (!Loop)
                {
                    Stop();
                    CurrentGain = gain;
                    return;
                }
                pos -= count;
                if (pos >= count) pos %= count;
            }
        }
        Position = pos;
        CurrentGain = gain;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float At(float[]? floats, short[]? pcm, int i) => floats is not null ? floats[i] : pcm![i] * AudioClip.SampleScale;
}
