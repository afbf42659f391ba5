namespace Starfin.Engine.Audio;

/// <summary>Mixes every playing audio source into one stereo float stream that the host plays.</summary>
public sealed class AudioMixer : IDisposable
{
    public AudioMixer(int sampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }

    public void Dispose()
    {
    }
}
