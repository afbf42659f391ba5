using System.Collections;

namespace Starfin.Engine;

/// <summary>A running timed routine: a stack of iterators (a yielded iterator runs nested) owned by a behaviour.</summary>
public sealed class Coroutine
{
    internal enum WaitKind : byte
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        EndOfFrame,
        Until,
        While,
        Routine,
    }

    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal double Until;
    internal Func<bool>? Condition;
    internal Coroutine? Other;
    internal int LastStepFrame = -1;
    internal int LastEndFrame = -1;

    internal Coroutine(Behaviour? owner) => Owner = owner;

    internal Behaviour? Owner { get; }

    /// <summary>True when the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stops the routine; safe from inside the routine itself.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Stack.Clear();
        Condition = null;
        Other = null;
    }
}
