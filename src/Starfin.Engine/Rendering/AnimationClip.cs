namespace Starfin.Engine.Rendering;

/// <summary>
/// An animation: sprite frames shown at <see cref="FrameRate"/>, and/or curves of local position, local scale,
/// rotation and alpha keyed by time, and events at set times. Built once (usually with the fluent methods)
/// and shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    private Sprite[] _frames = [];
    private readonly List<AnimationCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _frameRate = 12f;
    private float? _length;
    private float _naturalLength;

    public AnimationClip(string name = "", bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>A looping clip starts over at its end; a non-looping one holds its last pose (or hands over to the next state).</summary>
    public bool Loop { get; set; }

    /// <summary>Sprite frames per second, as set by <see cref="WithFrames"/>.</summary>
    public float FrameRate => _frameRate;

    public IReadOnlyList<Sprite> Frames => _frames;

    public IReadOnlyList<AnimationCurve> Curves => _curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>
    /// Seconds of one pass: as set, or else the longest of the frames (count ÷ frame rate), the last curve key and
    /// the last event.
    /// </summary>
    public float Length
    {
        get
        {
            return _length ?? _naturalLength;
        }
        set => _length = value >= 0f ? value : null;
    }

    /// <summary>Shows <paramref name="frames"/> in order, <paramref name="frameRate"/> a second.</summary>
    public AnimationClip WithFrames(float frameRate, params Sprite[] frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (frameRate <= 0f) throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "A frame rate must be above zero.");
        _frameRate = frameRate;
        _frames = (Sprite[])frames.Clone();
        _naturalLength = MathF.Max(_naturalLength, _frames.Length / _frameRate);
        return this;
    }

    /// <summary>Animates <paramref name="property"/> of the animator's own object.</summary>
    public AnimationClip WithCurve(AnimatedProperty property, params Keyframe[] keys) => WithCurve("", property, keys);

    /// <summary>Animates <paramref name="property"/> of the object at <paramref name="path"/> below the animator's.</summary>
    public AnimationClip WithCurve(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        var curve = new AnimationCurve(property, path, keys);
        _curves.Add(curve);
        _naturalLength = MathF.Max(_naturalLength, curve.EndTime);
        return this;
    }

    /// <summary>Calls <paramref name="functionName"/> on the object's receivers <paramref name="time"/> seconds into each pass.</summary>
    public AnimationClip WithEvent(float time, string functionName, string stringParameter = "")
    {
        var e = new AnimationEvent(time, functionName, stringParameter);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, e);
        _naturalLength = MathF.Max(_naturalLength, time);
        return this;
    }

    internal Sprite[] FrameArray => _frames;

    internal List<AnimationCurve> CurveList => _curves;

    internal List<AnimationEvent> EventList => _events;
}
