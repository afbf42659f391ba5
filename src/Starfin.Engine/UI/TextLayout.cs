/*
 * Turns a string into positioned glyph quads in three passes that share the same buffers, so their
 * order is fixed. Tokenize strips tags and fills the character array, BreakLines cuts that array
 * into index ranges, and Place measures the ranges, aligns them and writes the quads. Only the
 * counts are reset between builds, so entries beyond them are leftovers from earlier texts.
 * Coordinates are local to the rectangle, with x to the right and y down from its top left.
 */
using System.Numerics;

namespace Starfin.Engine.UI;

/// <summary>
/// Lays a text out into glyph quads: rich-text tags, line breaks and wrapping, alignment and line spacing.
/// Reuses its storage, so laying out again allocates nothing once it has grown to the text's size.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// One laid-out character with its tag state already resolved, so the later passes need no
    /// knowledge of tags. Advance is already multiplied by Scale.
    /// </summary>
    private struct Char
    {
        public int Codepoint;
        public int Scale;
        public bool Bold;
        public bool HasColor;
        public bool IsBreak;
        public bool HasGlyph;
        public Color Color;
        public FontGlyph Glyph;
        public float Advance;
        public int Index;
    }

    private Char[] _chars = new Char[128];
    private int _charCount;
    /// <summary>
    /// Start and End index _chars, End exclusive. Width leaves out trailing spaces, and Scale is
    /// the largest in the line.
    /// </summary>
    private (int Start, int End, float Width, int Scale)[] _lines = new (int, int, float, int)[8];
    private int _lineCount;
    private readonly Color[] _colorStack = new Color[8];
    private readonly float[] _sizeStack = new float[8];

    /// <summary>
    /// Read only the first QuadCount entries. Growing replaces the array, so fetch this field again
    /// after each Build.
    /// </summary>
    public GlyphQuad[] Quads = new GlyphQuad[32];

    public int QuadCount;

    /// <summary>Characters that are not part of tags (what a reveal counts).</summary>
    public int CharacterCount;

    /// <summary>Width of the widest line and height of all lines, in local pixels.</summary>
    public Vector2 Size;

    public void Build(string text, in TextStyle style, Font font, Vector2 rect)
    {
        Tokenize(text, style, font);
        // An infinite width makes the wrap test fail for any finite advance, which leaves only the
        // explicit breaks.
        BreakLines(style.HorizontalOverflow == HorizontalWrapMode.Wrap ? rect.X : float.PositiveInfinity);
        Place(font, style, rect);
    }

    private void Tokenize(string text, in TextStyle style, Font font)
    {
        _charCount = 0;
        // The depths are locals, so a tag left open ends with its text and does not leak into the
        // next one.
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0, index = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '<' && style.RichText)
            {
                var kind = RichTextTag.Parse(text, i, out int len, out var color, out float size);
                // An unrecognised tag falls through, and its '<' is laid out as an ordinary
                // character.
                if (kind != RichTextTagKind.None)
                {
                    switch (kind)
                    {
                        case RichTextTagKind.Color: if (colorDepth < _colorStack.Length) _colorStack[colorDepth++] = color; break;
                        case RichTextTagKind.ColorEnd: if (colorDepth > 0) colorDepth--; break;
                        case RichTextTagKind.Bold: boldDepth++; break;
                        case RichTextTagKind.BoldEnd: if (boldDepth > 0) boldDepth--; break;
                        case RichTextTagKind.Size: if (sizeDepth < _sizeStack.Length) _sizeStack[sizeDepth++] = size; break;
                        case RichTextTagKind.SizeEnd: if (sizeDepth > 0) sizeDepth--; break;
                    }
                    // The loop's own increment supplies the last step past the tag.
                    i += len - 1;
                    continue;
                }
            }
            if (ch == '\r') continue;
            int cp = ch;
            // A surrogate pair becomes one character with one index; an unpaired surrogate is kept
            // as its own code.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(ch, text[++i]);

            if (_charCount == _chars.Length) Array.Resize(ref _chars, _chars.Length * 2);
            // The slot may hold a character from an earlier build, so every field has to be
            // assigned here.
            ref var c = ref _chars[_charCount++];
            c.Codepoint = cp;
            c.Scale = font.ScaleFor(sizeDepth > 0 ? _sizeStack[sizeDepth - 1] : style.FontSize);
            c.Bold = style.Bold || boldDepth > 0;
            c.HasColor = colorDepth > 0;
            c.Color = colorDepth > 0 ? _colorStack[colorDepth - 1] : default;
            c.IsBreak = cp == '\n';
            c.Index = index++;
            c.HasGlyph = !c.IsBreak && font.TryGetGlyph(cp, c.Bold, out c.Glyph);
            if (!c.HasGlyph) c.Glyph = default;
            // A space without a glyph still takes half a line height, at least 1; other characters
            // without a glyph take no width.
            int advance = c.HasGlyph ? c.Glyph.Advance : cp == ' ' ? Math.Max(1, font.LineHeight / 2) : 0;
            c.Advance = advance * c.Scale;
        }
        // Breaks and characters without ink count too, as do those on lines that Place later
        // truncates.
        CharacterCount = index;
    }

    private void BreakLines(float maxWidth)
    {
        _lineCount = 0;
        int start = 0, lastSpace = -1;
        float x = 0f;
        for (int i = 0; i < _charCount; i++)
        {
            ref var c = ref _chars[i];
            if (c.IsBreak)
            {
                AddLine(start, i, c.Scale);
                start = i + 1;
                x = 0f;
                lastSpace = -1;
                continue;
            }
            bool space = c.Codepoint == ' ';
            // Spaces may hang past the edge without wrapping, and i > start keeps at least one
            // character on a line however narrow the rectangle is.
            if (!space && i > start && x + c.Advance > maxWidth)
            {
                // Wrapping at a space drops that space from both lines. With advances of 10 and a
                // width of 40, "ab cd" overflows at 'd': the line becomes 0..2, start moves to 3,
                // and x restarts at 10 for the carried 'c'.
                if (lastSpace >= start)
                {
                    AddLine(start, lastSpace, c.Scale);
                    start = lastSpace + 1;
                }
                else
                {
                    AddLine(start, i, c.Scale);
                    start = i;
                }
                x = 0f;
                for (int k = start; k < i; k++) x += _chars[k].Advance;
                lastSpace = -1;
            }
            if (space) lastSpace = i;
            x += c.Advance;
        }
        // Runs even for empty text or after a final break, so there is at least one line, possibly
        // empty.
        AddLine(start, _charCount, _charCount > 0 ? _chars[_charCount - 1].Scale : 1);
    }

    private void AddLine(int start, int end, int fallbackScale)
    {
        int scale = 0;
        float width = 0f, trailing = 0f;
        for (int i = start; i < end; i++)
        {
            ref var c = ref _chars[i];
            scale = Math.Max(scale, c.Scale);
            width += c.Advance;
            trailing = c.Codepoint == ' ' ? trailing + c.Advance : 0f;
        }
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        // An empty line has no character to take a scale from, so the fallback gives it a height.
        _lines[_lineCount++] = (start, end, width - trailing, scale == 0 ? fallbackScale : scale);
    }

    private void Place(Font font, in TextStyle style, Vector2 rect)
    {
        QuadCount = 0;
        float top = 0f, total = 0f, widest = 0f;
        int lines = 0;
        for (int l = 0; l < _lineCount; l++)
        {
            float h = _lines[l].Scale * font.LineHeight;
            // The small tolerance keeps a line that fits exactly from being lost to float
            // rounding.
            if (style.VerticalOverflow == VerticalWrapMode.Truncate && top + h > rect.Y + 0.001f) break;
            // Spacing applies between lines, not after the last: two lines of height 20 at spacing
            // 1.5 total 30 + 20 = 50.
            total = top + h;
            widest = MathF.Max(widest, _lines[l].Width);
            top += h * style.LineSpacing;
            lines++;
        }
        Size = new Vector2(widest, total);

        int anchor = (int)style.Alignment;
        // The anchor value is read as a row-major 3 by 3 grid: 5 gives column 2 and row 1, so
        // right-aligned and vertically centred.
        int column = anchor % 3, row = anchor / 3;
        float y = row == 0 ? 0f : row == 1 ? MathF.Floor((rect.Y - total) * 0.5f) : rect.Y - total;
        for (int l = 0; l < lines; l++)
        {
            var line = _lines[l];
            float x = column == 0 ? 0f : column == 1 ? MathF.Floor((rect.X - line.Width) * 0.5f) : rect.X - line.Width;
            int ascent = line.Scale * font.Ascent;
            for (int i = line.Start; i < line.End; i++)
            {
                ref var c = ref _chars[i];
                if (c.HasGlyph && c.Glyph.HasInk)
                {
                    if (QuadCount == Quads.Length) Array.Resize(ref Quads, Quads.Length * 2);
                    ref var q = ref Quads[QuadCount++];
                    // Lowers smaller characters onto the line's shared baseline: with ascent 8, a
                    // scale 1 character in a scale 3 line moves down 24 - 8 = 16.
                    q.Position = new Vector2(x, y + ascent - c.Scale * font.Ascent);
                    q.Size = new Vector2(c.Glyph.Source.Width * c.Scale, c.Glyph.Source.Height * c.Scale);
                    q.Source = c.Glyph.Source;
                    q.Color = c.Color;
                    q.HasColor = c.HasColor;
                    q.Index = c.Index;
                }
                x += c.Advance;
            }
            y += line.Scale * font.LineHeight * style.LineSpacing;
        }
    }
}
