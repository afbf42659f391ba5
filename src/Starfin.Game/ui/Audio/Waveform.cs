namespace Starfin.Game.Audio;

/// <summary>The oscillator shapes a sound description can name.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>Band-limited pulse with a duty cycle (0.5 is a square).</summary>
    Pulse,
    /// <summary>Sample-and-hold noise whose hold rate follows the note's pitch.</summary>
    Noise,
}
