using Starfin.Engine;
using Starfin.Engine.Audio;
using Starfin.Engine.Hosting;

namespace Starfin.Game.Tests;

/// <summary>Counts the starts of the named effect on the sound manager's sources, frame by frame; the mixer is moved on so clips end.</summary>
internal sealed class RunSceneSoundCounter(HeadlessHost host, string clipName)
{
    private readonly HashSet<AudioSource> _playing = new();

    public int Count { get; private set; }

    public void Sample()
    {
        var sources = SoundManager.Instance!.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            bool now = s.IsPlaying && s.Clip?.Name == clipName;
            if (now && _playing.Add(s)) Count++;
            else if (!now) _playing.Remove(s);
        }
    }

    public void Step()
    {
        host.Step();
        host.World.Audio.Skip((long)(host.World.Audio.SampleRate * host.FrameSeconds));
        Sample();
    }
}
