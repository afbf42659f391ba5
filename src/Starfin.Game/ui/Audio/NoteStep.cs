namespace Starfin.Game.Audio;

/// <summary>One entry of an effect voice's note list: a MIDI note (or <see cref="Rest"/>) lasting some steps.</summary>
public readonly record struct NoteStep(int Midi, int Steps)
{
    public const int Rest = -1;
}
