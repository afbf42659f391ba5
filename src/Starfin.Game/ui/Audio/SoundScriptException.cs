namespace Starfin.Game.Audio;

/// <summary>A sound description that cannot be read; the message names the file and the line.</summary>
public sealed class SoundScriptException(string message) : FormatException(message);
