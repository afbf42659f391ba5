/*
 * Steps iterator routines across frames: each runs until it yields, and the yielded value decides
 * when it resumes. Start runs the first step at once; RunFrameStage and RunEndOfFrame later resume
 * waiting routines, both through Advance, which records the next wait on the Coroutine. Stopping
 * only marks a routine done, so it stays in _running until Compact drops it at the end of the
 * frame stage. _byOwner holds the same routines by behaviour, so StopAll can end them together.
 */
using System.Collections;

namespace Starfin.Engine;

/// <summary>Runs the timed routines of the world in the routine and end-of-frame stages.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new(128);
    /// <summary>
    /// Buffer both stages loop over, so that routine code may start other routines, which grows
    /// _running, during the loop.
    /// </summary>
    private Coroutine[] _iter = new Coroutine[128];
    private readonly Dictionary<Behaviour, List<Coroutine>> _byOwner = new(128);

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>Routines that have not ended.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var c in _running) if (!c.IsDone) n++;
            return n;
        }
    }

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner);
        // An inactive owner still yields a handle, already stopped, so a routine that waits on it
        // goes on without a pause.
        if (owner.IsDestroyed || !owner.GameObject.WorldActive)
        {
            Log.Warn($"routine not started: \"{owner.GameObject.Name}\" is inactive");
            c.Stop();
            return c;
        }
        c.Stack.Add(routine);
        _running.Add(c);
        if (!_byOwner.TryGetValue(owner, out var list)) _byOwner[owner] = list = new List<Coroutine>(2);
        list.Add(c);
        // The first step runs inside this call, after both collections hold the routine, so a
        // StopAll made by that step reaches it too.
        Advance(c);
        return c;
    }

    internal void StopAll(Behaviour owner)
    {
        if (!_byOwner.TryGetValue(owner, out var list)) return;
        // Only marks them done; Compact takes them out of _running later and copes with the
        // owner's missing entry.
        foreach (var c in list) c.Stop();
        list.Clear();
        _byOwner.Remove(owner);
    }

    private void Advance(Coroutine c)
    {
        int frame = _world.Clock.FrameCount;
        // Keeps the frame stage from stepping it twice: a routine started earlier in this frame
        // that yields null resumes in the next one.
        c.LastStepFrame = frame;
        while (!c.IsDone)
        {
            var top = c.Stack[^1];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine on \"{c.Owner?.GameObject.Name}\" failed: {e}");
                // A failure in a nested iterator ends the whole routine; the iterators beneath it
                // on the stack get no chance to catch it.
                c.Stop();
                break;
            }
            // The step may have stopped its own routine, and then the yielded value must not set a
            // new wait.
            if (c.IsDone) break;
            if (!moved)
            {
                // A finished nested iterator hands back to the one that yielded it, within this
                // same call; an empty stack ends the routine.
                c.Stack.RemoveAt(c.Stack.Count - 1);
                if (c.Stack.Count == 0) { c.Stop(); break; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    c.Wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    c.Wait = Coroutine.WaitKind.ScaledSeconds;
                    // An absolute deadline: 0.5 s yielded at time 2.0 resumes in the first frame
                    // stage at 2.5 or later. Zero seconds still waits for the next frame, because
                    // of LastStepFrame.
                    c.Until = _world.Clock.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    c.Wait = Coroutine.WaitKind.RealSeconds;
                    c.Until = _world.Clock.UnscaledTimeAsDouble + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    c.Wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitUntil w:
                    c.Wait = Coroutine.WaitKind.Until;
                    c.Condition = w.Condition;
                    return;
                case WaitWhile w:
                    c.Wait = Coroutine.WaitKind.While;
                    c.Condition = w.Condition;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    c.Wait = Coroutine.WaitKind.Routine;
                    c.Other = other;
                    return;
                case IEnumerator nested:
                    c.Stack.Add(nested);
                    continue;
                default:
                    c.Wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private bool Ready(Coroutine c)
    {
        switch (c.Wait)
        {
            case Coroutine.WaitKind.NextFrame: return true;
            case Coroutine.WaitKind.ScaledSeconds: return _world.Clock.TimeAsDouble >= c.Until;
            case Coroutine.WaitKind.RealSeconds: return _world.Clock.UnscaledTimeAsDouble >= c.Until;
            case Coroutine.WaitKind.Until: return Check(c, true);
            case Coroutine.WaitKind.While: return Check(c, false);
            case Coroutine.WaitKind.Routine: return c.Other is null || c.Other.IsDone;
            default: return false;
        }
    }

    private static bool Check(Coroutine c, bool want)
    {
        try { return c.Condition is null || c.Condition() == want; }
        catch (Exception e)
        {
            Log.Error($"routine condition on \"{c.Owner?.GameObject.Name}\" failed: {e.Message}");
            c.Stop();
            return false;
        }
    }

    /// <summary>Routine stage: resumes every routine whose wait is over (not ones that already stepped this frame).</summary>
    internal void RunFrameStage()
    {
        int frame = _world.Clock.FrameCount;
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var c = _iter[i];
            _iter[i] = null!;
            if (c.IsDone || c.Wait == Coroutine.WaitKind.EndOfFrame || c.LastStepFrame == frame) continue;
            // Ready may run a condition that stops this routine and still returns the wanted
            // value, so IsDone is tested again.
            if (Ready(c) && !c.IsDone) Advance(c);
        }
        Compact();
    }

    /// <summary>End-of-frame stage: resumes the routines that yielded <see cref="WaitForEndOfFrame"/>.</summary>
    internal void RunEndOfFrame()
    {
        int frame = _world.Clock.FrameCount;
        int n = Snapshot();
        for (int i = 0; i < n; i++)
        {
            var c = _iter[i];
            _iter[i] = null!;
            if (c.IsDone || c.Wait != Coroutine.WaitKind.EndOfFrame || c.LastEndFrame == frame) continue;
            c.LastEndFrame = frame;
            Advance(c);
        }
    }

    private int Snapshot()
    {
        int n = _running.Count;
        // Doubles at least, so growth is rare: 129 routines turn 128 slots into 256. The array may
        // be longer than n, so callers loop to n.
        if (_iter.Length < n) _iter = new Coroutine[Math.Max(n, _iter.Length * 2)];
        _running.CopyTo(_iter);
        return n;
    }

    private void Compact()
    {
        int w = 0;
        // Slides live routines down in place and keeps their start order: for A, done, B, B moves
        // to slot 1 and one trailing slot is cut.
        for (int r = 0; r < _running.Count; r++)
        {
            var c = _running[r];
            if (c.IsDone)
            {
                if (c.Owner is { } o && _byOwner.TryGetValue(o, out var list)) list.Remove(c);
                continue;
            }
            _running[w++] = c;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }
}
