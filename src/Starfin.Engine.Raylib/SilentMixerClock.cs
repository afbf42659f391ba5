using Starfin.Engine.Audio;

namespace Starfin.Engine.Raylib;

/// <summary>
/// Without an audio device nothing pulls the mix, so sources would play forever; this moves the mix on with
/// real time instead, so sounds end when they would have out loud.
/// </summary>
internal sealed class SilentMixerClock
{
    private readonly AudioMixer _mixer;
    private long _framesDone;

    public SilentMixerClock(AudioMixer mixer) => _mixer = mixer;

    /// <summary>Moves the mix on to <paramref name="secondsSinceStart"/> seconds of real time.</summary>
    public void AdvanceTo(double secondsSinceStart)
    {
        long due = (long)(secondsSinceStart * _mixer.SampleRate);
        if (due <= _framesDone) return;
        _mixer.Skip(due - _framesDone);
        _framesDone = due;
    }
}
