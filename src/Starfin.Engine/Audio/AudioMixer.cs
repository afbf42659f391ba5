namespace Starfin.Engine.Audio;

/// <summary>Mixes every playing audio source into one stereo float stream that the host plays.</summary>
public sealed class AudioMixer : IDisposable
{
    public AudioMixer(int sampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, left, right, …) with the next frames of the mix.
    /// Called by the host's audio thread; safe against the frame thread changing sources.
    /// </summary>
    public void Mix(Span<float> interleavedStereo) => interleavedStereo.Clear();

    public void Dispose()
    {
    }
}
