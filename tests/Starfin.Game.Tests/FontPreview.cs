/*
 * Collects lines of text with their glyph sources, then either reports characters without ink or
 * paints the lines into a grey picture and encodes it as PNG. Line only stores its arguments and
 * returns the same object for chaining; glyphs are looked up when Missing or Render runs. Render
 * measures the lines first, allocates the picture, and then walks them again to paint. The PNG is
 * put together by hand: signature, header, one compressed data chunk and the end chunk.
 */
using System.IO.Compression;
using System.Text;
using Starfin.Engine.UI;

namespace Starfin.Game.Tests;

/// <summary>
/// Draws lines of text with glyph sources into a grey picture and writes it as PNG, so a person can look at the
/// fonts. Bold is drawn as the engine draws it: one more pixel of ink to the right.
/// </summary>
internal sealed class FontPreview
{
    private readonly List<(IGlyphSource Source, string Text, bool Bold)> _lines = new();

    public FontPreview Line(IGlyphSource source, string text, bool bold = false)
    {
        _lines.Add((source, text, bold));
        return this;
    }

    /// <summary>Codepoints of the lines that the source has no glyph for or whose glyph is blank (spaces aside).</summary>
    public List<string> Missing()
    {
        var missing = new List<string>();
        foreach (var (source, text, _) in _lines)
            foreach (var rune in text.EnumerateRunes())
            {
                if (Rune.IsWhiteSpace(rune)) continue;
                if (!source.TryGetGlyph(rune.Value, out var glyph) || glyph.IsEmpty) missing.Add($"{rune} U+{rune.Value:X4}");
            }
        return missing;
    }

    /// <summary>The picture at <paramref name="scale"/> screen pixels per font pixel: 0 ink, 255 paper.</summary>
    public (int Width, int Height, byte[] Grey) Render(int scale)
    {
        const int margin = 4;
        // Sizes are counted in font pixels and scaled at the end. One line of a 16-pixel font at
        // scale 3 gives 4 + 18 + 4 = 26 rows, so 78 screen pixels.
        int width = 0, height = margin;
        foreach (var (source, text, bold) in _lines)
        {
            width = Math.Max(width, Advance(source, text, bold));
            height += source.LineHeight + 2;
        }
        width = (width + 2 * margin) * scale;
        height = (height + margin) * scale;
        var grey = new byte[width * height];
        Array.Fill(grey, (byte)255);
        int top = margin;
        foreach (var (source, text, bold) in _lines)
        {
            int pen = margin;
            foreach (var rune in text.EnumerateRunes())
            {
                // A missing glyph takes no room. Advance skips it in the same way, so the measured
                // width matches what is painted.
                if (!source.TryGetGlyph(rune.Value, out var glyph)) continue;
                for (int y = 0; y < glyph.Height; y++)
                    for (int x = 0; x < glyph.Width; x++)
                    {
                        if (glyph.Pixels[y * glyph.Width + x] == 0) continue;
                        Fill(grey, width, (pen + x) * scale, (top + y) * scale, scale);
                        if (bold) Fill(grey, width, (pen + x + 1) * scale, (top + y) * scale, scale);
                    }
                // The extra pixel for bold makes room for the second block drawn one to the right;
                // without it that ink would run into the next glyph.
                pen += glyph.Advance + (bold ? 1 : 0);
            }
            top += source.LineHeight + 2;
        }
        return (width, height, grey);
    }

    public void WritePng(string path, int scale)
    {
        var (w, h, grey) = Render(scale);
        File.WriteAllBytes(path, Png(w, h, grey));
    }

    /// <summary>
    /// Must move the pen exactly as Render does. If the two drift apart, the picture is too narrow
    /// or too wide for its lines.
    /// </summary>
    private static int Advance(IGlyphSource source, string text, bool bold)
    {
        int pen = 0;
        foreach (var rune in text.EnumerateRunes())
            if (source.TryGetGlyph(rune.Value, out var glyph)) pen += glyph.Advance + (bold ? 1 : 0);
        return pen;
    }

    /// <summary>
    /// Does no range check: the caller keeps the block inside the picture, as a column past the
    /// right edge would land in the next row.
    /// </summary>
    private static void Fill(byte[] grey, int width, int left, int top, int size)
    {
        for (int y = top; y < top + size; y++)
            for (int x = left; x < left + size; x++)
                grey[y * width + x] = 0;
    }

    /// <summary>An 8-bit greyscale PNG.</summary>
    public static byte[] Png(int width, int height, byte[] grey)
    {
        var raw = new MemoryStream();
        // The inner block closes the compressor before raw is read, because the end of the zlib
        // data is written only on closing.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                // PNG puts a filter number before each row; 0 means that the row's bytes are
                // stored as they are.
                z.WriteByte(0);
                z.Write(grey, y * width, width);
            }
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBig(header, 0, width);
        WriteBig(header, 4, height);
        // Byte 8 is the bit depth. The bytes after it stay 0, and a colour type of 0 means
        // greyscale.
        header[8] = 8;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data, hence the slice from byte 4.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBig(head, 0, data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        png.Write(head);
        png.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFF, head.AsSpan(4)), data) ^ 0xFFFFFFFF;
        var tail = new byte[4];
        WriteBig(tail, 0, (int)crc);
        png.Write(tail);
    }

    /// <summary>
    /// Takes and returns the running value, so two spans can be chained as if they were one. The
    /// caller supplies the starting value and the final inversion.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    /// <summary>
    /// PNG numbers have the highest byte first: 300 becomes 0, 0, 1, 44.
    /// </summary>
    private static void WriteBig(byte[] to, int at, int value)
    {
        to[at] = (byte)(value >> 24);
        to[at + 1] = (byte)(value >> 16);
        to[at + 2] = (byte)(value >> 8);
        to[at + 3] = (byte)value;
    }
}
