namespace Starfin.Game;

/// <summary>A sound key and the clip file under "Sound/"; an empty file name means no sound.</summary>
public sealed class soundData
{
    public string uid = "";
    public string filename = "";
}
