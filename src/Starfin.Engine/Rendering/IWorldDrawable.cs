namespace Starfin.Engine.Rendering;

/// <summary>Something the world pass draws in sorting order: a sprite renderer or a particle system.</summary>
internal interface IWorldDrawable
{
    int SortingOrder { get; }

    /// <summary>Creation order, the tie-break between equal sorting orders.</summary>
    long Serial { get; }

    int Layer { get; }

    /// <summary>Whether it has anything to draw this frame (enabled, not destroyed, something to show).</summary>
    bool IsDrawable { get; }

    /// <summary>Appends its commands as seen by one camera; skips what lies outside the view.</summary>
    void Draw(DrawList list, in CameraView view);
}
