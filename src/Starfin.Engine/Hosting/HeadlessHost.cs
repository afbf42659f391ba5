using System.Numerics;
using Starfin.Engine.Platform;

namespace Starfin.Engine.Hosting;

/// <summary>
/// The frame loop with a fixed frame time and scripted input: no window, no GPU, no audio device.
/// Tests drive scenes through it; the draw list of the last frame stays inspectable.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly InputFrame _input = new();
    private readonly List<(int Frame, InputEvent Event)> _scheduled = new();
    private double _mixerDebt;

    public HeadlessHost(PlatformServices? platform = null, float frameSeconds = 1f / 60f)
    {
        FrameSeconds = frameSeconds;
        World = new World(platform ?? PlatformServices.InMemory());
    }

    public World World { get; }

    public float FrameSeconds { get; set; }

    /// <summary>Frames stepped so far.</summary>
    public int Frame => World.Clock.FrameCount;

    /// <summary>Queues an input event for the next frame.</summary>
    public void Send(InputEvent e) => _input.Add(e);

    /// <summary>Queues an input event for the given future frame number.</summary>
    public void SendAt(int frame, InputEvent e) => _scheduled.Add((frame, e));

    public void PointerDown(Vector2 screen) => Send(new InputEvent(InputEventKind.PointerDown, screen));

    public void PointerUp(Vector2 screen) => Send(new InputEvent(InputEventKind.PointerUp, screen));

    /// <summary>A press and release inside one frame at <paramref name="screen"/> (reference pixels).</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
    }

    public void KeyDown(Key key) => Send(new InputEvent(InputEventKind.KeyDown, default, key));

    public void KeyUp(Key key) => Send(new InputEvent(InputEventKind.KeyUp, default, key));

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    /// <summary>Steps one frame with the queued input.</summary>
    public void Step()
    {
        int next = World.Clock.FrameCount + 1;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            if (_scheduled[i].Frame > next) continue;
            _input.Add(_scheduled[i].Event);
            _scheduled.RemoveAt(i--);
        }
        World.Step(FrameSeconds, _input);
        _input.Clear();
        // No audio device here: the mixer's clock advances with the frames, so sounds end as they would out loud.
        _mixerDebt += FrameSeconds * World.Audio.SampleRate;
        long frames = (long)_mixerDebt;
        _mixerDebt -= frames;
        World.Audio.Skip(frames);
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; throws with <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, string what = "condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"{what} did not hold within {maxFrames} frames (frame {Frame})");
    }

    public void Dispose()
    {
        World.ApplicationQuit();
        World.Dispose();
    }
}
