namespace Starfin.Engine.Video;

/// <summary>A video known by name and length; the game draws its pictures itself from the player's time.</summary>
public sealed class VideoClip
{
    public VideoClip(string name, float durationSeconds)
    {
        Name = name;
        Duration = float.IsFinite(durationSeconds) ? MathF.Max(0f, durationSeconds) : 0f;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Duration { get; }

    public override string ToString() => Name;
}
