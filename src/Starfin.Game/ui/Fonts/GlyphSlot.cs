namespace Starfin.Game;

/// <summary>Where the bitmaps of one letter position sit inside a 16 × 16 syllable cell, and what letters it holds.</summary>
public sealed record GlyphSlot(string Name, string Kind, int X, int Y, int Width, int Height);
