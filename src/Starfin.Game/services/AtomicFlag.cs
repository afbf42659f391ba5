namespace Starfin.Game;

/// <summary>A completion flag that another thread may set while the frame thread polls it.</summary>
public sealed class AtomicFlag
{
    private int _value;

    public bool IsSet => Volatile.Read(ref _value) != 0;

    public void Set() => Interlocked.Exchange(ref _value, 1);

    public void Clear() => Interlocked.Exchange(ref _value, 0);
}
