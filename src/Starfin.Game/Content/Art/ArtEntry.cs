using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>One named picture of the game's art: its frames (one for a still), slice border and frame rate.</summary>
public sealed class ArtEntry
{
    public ArtEntry(string name, Sprite[] frames, int sliceBorder, float frameRate)
    {
        Name = name;
        Frames = frames;
        SliceBorder = sliceBorder;
        FrameRate = frameRate;
    }

    public string Name { get; }

    public Sprite[] Frames { get; }

    /// <summary>Border width in pixels for sliced (9-slice) UI images; 0 when the picture is not meant to stretch.</summary>
    public int SliceBorder { get; }

    /// <summary>Suggested frames per second of a sequence.</summary>
    public float FrameRate { get; }
}
