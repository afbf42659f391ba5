namespace Starfin.Game.Audio;

/// <summary>A one-word pattern token that strikes an instrument at a fixed note ("k" → kick at C2).</summary>
public sealed record DrumHit(string Instrument, int Midi);
