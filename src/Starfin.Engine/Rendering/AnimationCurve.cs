namespace Starfin.Engine.Rendering;

/// <summary>
/// Values of one property over time, interpolated linearly between keys and held before the first and after
/// the last. <see cref="Path"/> names the animated object below the animator's ("" for the animator's own object,
/// "Body/Fin" for a grandchild).
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(AnimatedProperty property, string path, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        Property = property;
        Path = path ?? "";
        // A stable sort: two keys at one time make a jump.
        _keys = (Keyframe[])keys.Clone();
        for (int i = 1; i < _keys.Length; i++)
        {
            var key = _keys[i];
            int j = i - 1;
            for (; j >= 0 && _keys[j].Time > key.Time; j--) _keys[j + 1] = _keys[j];
            _keys[j + 1] = key;
        }
    }

    public AnimatedProperty Property { get; }

    public string Path { get; }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float EndTime => _keys[^1].Time;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((time - a.Time) / span);
        }
        return keys[^1].Value;
    }
}
