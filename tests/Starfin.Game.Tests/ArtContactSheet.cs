/*
 * Composes sprites into one RGBA picture and encodes it as a PNG by hand. Write first assigns a
 * place to each sprite, which fixes the sheet's height, then blends the enlarged pixels over the
 * background and passes the buffer to Png. Png compresses the rows and wraps them in chunks, for
 * which Chunk adds the length and the checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Starfin.Engine.Rendering;

namespace Starfin.Game.Tests;

/// <summary>Lays sprites out on one picture (each pixel drawn as a square of <c>scale</c>) and writes it as a PNG, to look at the art.</summary>
internal static class ArtContactSheet
{
    public static (int Width, int Height) Write(string path, IReadOnlyList<Sprite> sprites, int scale, uint background, int maxWidth = 1400)
    {
        var places = new List<(int X, int Y)>();
        int x = 4, y = 4, rowHeight = 0;
        foreach (var s in sprites)
        {
            int w = s.Rect.Width * scale, h = s.Rect.Height * scale;
            // Starts a new row when the sprite would cross the right margin, but not on an empty
            // row, where it would gain nothing. At width 1400, sprites 480 wide go to x = 4 and
            // 490; the third would end at 1456 and wraps.
            if (x + w + 4 > maxWidth && x > 4) { x = 4; y += rowHeight + 6; rowHeight = 0; }
            places.Add((x, y));
            x += w + 6;
            rowHeight = Math.Max(rowHeight, h);
        }
        int width = maxWidth, height = y + rowHeight + 4;
        var rgba = new byte[width * height * 4];
        // Big-endian order puts the background's bytes down as R, G, B, A.
        for (int i = 0; i < width * height; i++) BinaryPrimitives.WriteUInt32BigEndian(rgba.AsSpan(i * 4), background);
        for (int n = 0; n < sprites.Count; n++)
        {
            var s = sprites[n];
            var (ox, oy) = places[n];
            for (int py = 0; py < s.Rect.Height; py++)
            for (int px = 0; px < s.Rect.Width; px++)
            {
                uint p = s.Texture.GetPixel(s.Rect.X + px, s.Rect.Y + py);
                float a = (p >> 24) / 255f;
                if (a <= 0f) continue;
                for (int sy = 0; sy < scale; sy++)
                for (int sx = 0; sx < scale; sx++)
                {
                    int o = ((oy + py * scale + sy) * width + ox + px * scale + sx) * 4;
                    // Sprite pixels hold red in the lowest byte and alpha in the highest, the
                    // reverse of the background value. Only the colour is blended; the sheet keeps
                    // the background's alpha.
                    for (int c = 0; c < 3; c++)
                        rgba[o + c] = (byte)(((p >> (8 * c)) & 0xFF) * a + rgba[o + c] * (1f - a));
                }
            }
        }
        // Other test runs on the machine may write the same sheet: each writes its own file and moves it in place.
        var part = $"{path}.{Environment.ProcessId}.part";
        File.WriteAllBytes(part, Png(width, height, rgba));
        File.Move(part, path, overwrite: true);
        return (width, height);
    }

    private static byte[] Png(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, since that flushes its last block
        // and checksum; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each PNG row starts with its filter type; 0 means unfiltered.
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel, then colour type 6, RGBA. The three bytes left at zero select the
        // standard compression and filtering without interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        // The checksum covers type and data, while the length written before counts the data
        // alone.
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        s.Write(four);
    }

    private static uint Crc(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
