namespace Starfin.Game;

/// <summary>One well-formed bitmap block of a glyph sheet: its key, the line it starts on, and its ink (1) rows from the top.</summary>
public sealed record GlyphBlock(string Key, string Label, int Line, int Width, int Height, byte[] Pixels);
