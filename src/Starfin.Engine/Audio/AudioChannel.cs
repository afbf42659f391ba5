namespace Starfin.Engine.Audio;

/// <summary>The two groups of the mix, each with its own level: the short sound effects and the music.</summary>
public enum AudioChannel
{
    Effects = 0,
    Music = 1,
}
