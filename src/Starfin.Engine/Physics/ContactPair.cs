namespace Starfin.Engine.Physics;

/// <summary>Two shapes that overlap in a physics step, with the registration numbers they had then.</summary>
internal readonly struct ContactPair
{
    public readonly Collider2D A;
    public readonly Collider2D B;
    public readonly int IdA;
    public readonly int IdB;

    public ContactPair(Collider2D a, Collider2D b)
    {
        A = a;
        B = b;
        IdA = a.ContactId;
        IdB = b.ContactId;
    }

    public long Key => MakeKey(IdA, IdB);

    /// <summary>Both shapes are still in the world in the same registration as when the pair was found.</summary>
    public bool StillCurrent => A.IsRegistered && B.IsRegistered && A.ContactId == IdA && B.ContactId == IdB;

    public static long MakeKey(int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        return ((long)lo << 32) | (uint)hi;
    }
}
