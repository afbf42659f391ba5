namespace Starfin.Game;

/// <summary>The lobby's options: sound, music, vibration, notifications, language, links, credits and camera mode.</summary>
public class OptionDialog : UIDialog
{
}
