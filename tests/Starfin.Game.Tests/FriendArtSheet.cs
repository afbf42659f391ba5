/*
 * Draws the sprites of each friend kind into one RGB picture and can save it as PNG. Render takes
 * the cell size from the sprites, then fills each cell with its water colour and copies one frame
 * over it, counting the visible pixels on the way. Callers can use the picture and the counts
 * without touching the disk; WritePng drops the counts and writes a file. The helpers below build
 * the PNG byte by byte.
 */
using System.IO.Compression;
using Starfin.Engine.Rendering;

namespace Starfin.Game.Tests;

/// <summary>
/// Lays every friend variant out on one picture, a kind a row: variants 01, 02, 03 (both frames each) on light water,
/// then the same on dark water, each pixel drawn as a block of <c>scale</c> pixels, and writes it as PNG.
/// </summary>
internal static class FriendArtSheet
{
    private const uint LightWater = 0xF0D38F; // 0xBBGGRR
    private const uint DarkWater = 0x4A2A1B;

    /// <summary>The sheet as RGB bytes; <paramref name="inkPerCell"/> counts the opaque pixels drawn in each cell.</summary>
    public static (int Width, int Height, byte[] Rgb) Render(int scale, out int[] inkPerCell)
    {
        var kinds = FriendArt.AllKinds.ToList();
        int cellW = 0, cellH = 0;
        foreach (var kind in kinds)
        {
            // Takes the first frame of variant 1 as the measure of a kind; the largest width and
            // the largest height may come from different kinds.
            var s = FriendArt.GetFrames(kind, 1)[0].Rect;
            cellW = Math.Max(cellW, s.Width);
            cellH = Math.Max(cellH, s.Height);
        }
        // The 4 extra pixels are a margin of 2 on each side, matching the offset of 2 * scale
        // where the sprite is drawn.
        cellW = (cellW + 4) * scale;
        cellH = (cellH + 4) * scale;
        const int columns = 12; // 3 variants × 2 frames, on light then on dark water
        int width = cellW * columns, height = cellH * kinds.Count;
        var rgb = new byte[width * height * 3];
        inkPerCell = new int[kinds.Count * columns];
        for (int row = 0; row < kinds.Count; row++)
            for (int col = 0; col < columns; col++)
            {
                uint bg = col < 6 ? LightWater : DarkWater;
                Fill(rgb, width, col * cellW, row * cellH, cellW, cellH, bg);
                // Column 9, for example, lies on dark water: 9 % 6 = 3, 3 / 2 + 1 gives variant 2,
                // and 9 % 2 = 1 picks its second frame.
                var sprite = FriendArt.GetFrames(kinds[row], col % 6 / 2 + 1)[col % 2];
                inkPerCell[row * columns + col] = Blit(rgb, width, sprite, col * cellW + 2 * scale, row * cellH + 2 * scale, scale);
            }
        return (width, height, rgb);
    }

    public static void WritePng(string path, int scale)
    {
        var (w, h, rgb) = Render(scale, out _);
        File.WriteAllBytes(path, Png(w, h, rgb));
    }

    /// <summary>
    /// Returns the number of sprite pixels drawn, not of picture pixels, so the count is the same
    /// at any scale.
    /// </summary>
    private static int Blit(byte[] rgb, int width, Sprite sprite, int left, int top, int scale)
    {
        int ink = 0;
        var r = sprite.Rect;
        for (int y = 0; y < r.Height; y++)
            for (int x = 0; x < r.Width; x++)
            {
                // The sprite is a rectangle within its texture, so its corner is added to each
                // position.
                uint p = sprite.Texture.GetPixel(r.X + x, r.Y + y);
                // The top byte is the alpha. Only a value of 0 is skipped; a half-transparent
                // pixel is drawn in full colour, without blending.
                if (p >> 24 == 0) continue;
                ink++;
                Fill(rgb, width, left + x * scale, top + y * scale, scale, scale, p & 0xFFFFFF);
            }
        return ink;
    }

    /// <summary>Fills a rectangle with a colour packed as 0xBBGGRR (the texture's byte order).</summary>
    private static void Fill(byte[] rgb, int width, int left, int top, int w, int h, uint bgr)
    {
        for (int y = top; y < top + h; y++)
            for (int x = left; x < left + w; x++)
            {
                // Three bytes per pixel, red first. Red is the lowest byte of the packed colour,
                // so 0xF0D38F is written as 8F, D3, F0.
                int o = (y * width + x) * 3;
                rgb[o] = (byte)bgr;
                rgb[o + 1] = (byte)(bgr >> 8);
                rgb[o + 2] = (byte)(bgr >> 16);
            }
    }

    private static byte[] Png(int width, int height, byte[] rgb)
    {
        using var raw = new MemoryStream();
        // The compressor has to be closed before raw is copied into the data chunk, or the end of
        // its output would be missing.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                // Each row starts with the PNG filter number, 0 for unfiltered, so a row takes
                // width * 3 + 1 bytes before compression.
                z.WriteByte(0);
                z.Write(rgb, y * width * 3, width * 3);
            }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // RGB
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// The first four bytes of head hold the data length and the next four the type. The checksum
    /// leaves out the length, so it starts at byte 4.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, Crc(head.AsSpan(4), data));
        s.Write(crc);
    }

    /// <summary>
    /// Runs over type and data as one sequence, from all ones to a final inversion, as PNG
    /// requires. Step handles one byte, lowest bit first.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> type, byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in type) c = Step(c, b);
        foreach (var b in data) c = Step(c, b);
        return c ^ 0xFFFFFFFF;

        static uint Step(uint c, byte b)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            return c;
        }
    }

    /// <summary>
    /// Highest byte first, as PNG stores its numbers: a width of 640 becomes 0, 0, 2, 128.
    /// </summary>
    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }
}
