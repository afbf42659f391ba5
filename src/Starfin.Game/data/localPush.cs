namespace Starfin.Game;

/// <summary>One reminder notification: days ahead, time of day as HHMMSS, and a text key or plain text.</summary>
public sealed class localPush
{
    public string uid = "";
    public int fireDay;
    public int fireTime;
    public string message = "";
}
