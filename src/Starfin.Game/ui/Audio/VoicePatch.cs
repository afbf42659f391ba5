namespace Starfin.Game.Audio;

/// <summary>
/// How one voice sounds: oscillator, envelope, pitch movement, filter and level. Effects layer voices that
/// carry their own note lists; music uses them as instruments that the patterns play.
/// </summary>
public sealed class VoicePatch
{
    public Waveform Wave = Waveform.Pulse;

    /// <summary>Pulse duty cycle, 0.05 to 0.95.</summary>
    public float Duty = 0.5f;

    /// <summary>Envelope in seconds and sustain level (0 to 1).</summary>
    public float Attack = 0.005f, Decay = 0.05f, Sustain = 0.7f, Release = 0.08f;

    /// <summary>Semitones the pitch slides over <see cref="SlideSeconds"/> (0 means over the note's gate).</summary>
    public float Slide, SlideSeconds;

    /// <summary>Semitone offsets cycled every <see cref="ArpSeconds"/> while a note sounds.</summary>
    public float[] Arp = [];

    public float ArpSeconds = 0.04f;

    /// <summary>Vibrato rate in Hz, depth in semitones, and the delay before it fades in.</summary>
    public float VibratoRate, VibratoDepth, VibratoDelay;

    /// <summary>Cut-off of the two-pole low-pass in Hz; 0 leaves the sound unfiltered.</summary>
    public float Lowpass;

    public float Volume = 1f;

    /// <summary>Part of a row (music) or step (effects) the note is held before it releases.</summary>
    public float Gate = 1f;

    /// <summary>Semitones added to every note the voice plays.</summary>
    public float Transpose;

    /// <summary>Effects only: the notes in order, the seconds per step and the start time of the voice.</summary>
    public List<NoteStep> Notes = new();

    public float StepSeconds = 0.1f;

    public float StartSeconds;

    public VoicePatch Clone()
    {
        var copy = (VoicePatch)MemberwiseClone();
        copy.Arp = (float[])Arp.Clone();
        copy.Notes = new List<NoteStep>(Notes);
        return copy;
    }
}
