namespace Starfin.Engine.Tweening;

/// <summary>
/// Runs the world's top-level tweens in the tween stage (<see cref="World.Step"/>). A tween made before the stage
/// runs in it; one made during the stage (in a tween callback) runs from the next stage. Nested tweens are
/// driven by their sequence. The steady state allocates nothing: the stage walks a snapshot array kept between frames.
/// </summary>
public sealed class TweenRunner
{
    private static readonly Predicate<Tween> s_gone = static t => t.IsKilled || t.Parent is not null;

    private readonly List<Tween> _active = new(256);
    private readonly List<Tween> _pending = new(128);
    private Tween[] _iter = new Tween[256];

    internal TweenRunner(World world) => _ = world;

    /// <summary>Top-level tweens not yet killed (waiting, playing, paused or kept after completing).</summary>
    public int ActiveCount => CountAlive(_active) + CountAlive(_pending);

    /// <summary>Kills every tween linked to <paramref name="target"/> (a sequence counts when it or a tween in it is);
    /// with <paramref name="complete"/> each jumps to its end first. Returns how many were killed.</summary>
    public int KillAll(GameObject target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(_active, target, complete) + KillWhere(_pending, target, complete);
    }

    /// <summary>Kills every tween of the world.</summary>
    public int KillAll(bool complete = false) => KillWhere(_active, null, complete) + KillWhere(_pending, null, complete);

    internal void Add(Tween tween) => _pending.Add(tween);

    /// <summary>Tween stage: steps every playing top-level tween by scaled or real frame time.</summary>
    internal void Update(float scaledDeltaSeconds, float unscaledDeltaSeconds)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (!t.IsKilled && t.Parent is null) _active.Add(t);
        }
        _pending.Clear();

        int n = _active.Count;
        if (_iter.Length < n) _iter = new Tween[Math.Max(n, _iter.Length * 2)];
        _active.CopyTo(_iter);
        for (int i = 0; i < n; i++)
        {
            var t = _iter[i];
            _iter[i] = null!;
            if (t.IsKilled || t.Parent is not null) continue;
            try
            {
                t.Step(t.IsUnscaled ? unscaledDeltaSeconds : scaledDeltaSeconds);
            }
            catch (Exception e)
            {
                Log.Error($"tween failed and was killed: {e}");
                t.Kill();
            }
        }
        _active.RemoveAll(s_gone);
    }

    private static int CountAlive(List<Tween> list)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsKilled && list[i].Parent is null) n++;
        return n;
    }

    private static int KillWhere(List<Tween> list, GameObject? target, bool complete)
    {
        int n = 0;
        // Index loop: a kill callback may make new tweens, which land at the end of the pending list.
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsKilled || t.Parent is not null) continue;
            if (target is not null && !t.IsLinkedTo(target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }
}
