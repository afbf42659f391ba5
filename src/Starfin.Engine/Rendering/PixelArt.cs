using System.Numerics;

namespace Starfin.Engine.Rendering;

/// <summary>
/// Builds textures and sprites from palette-indexed text grids, the form all of the game's art is kept in.
/// A palette maps single characters to colours; each non-blank line of the grid is one row of pixels, top row
/// first, one character a pixel. Whitespace around a row is ignored, so grids may be indented in the source.
/// '.' is transparent unless the palette gives it a colour. An unknown character or a row of the wrong width
/// throws a <see cref="FormatException"/> naming the asset, the row and the column. Runs at load time only.
/// </summary>
public static class PixelArt
{
    public const char Transparent = '.';

    /// <summary>A palette from characters and 0xRRGGBB colours (opaque).</summary>
    public static Dictionary<char, Color> Palette(params (char Key, uint Rgb)[] entries)
    {
        var palette = new Dictionary<char, Color>(entries.Length);
        foreach (var (key, rgb) in entries) palette[key] = Color.FromHex(rgb);
        return palette;
    }

    /// <summary>
    /// A copy of <paramref name="palette"/> with some colours replaced: the same grid drawn with it gives a colour
    /// variant. Every replaced character must be in the original palette.
    /// </summary>
    public static Dictionary<char, Color> SwapPalette(IReadOnlyDictionary<char, Color> palette, IReadOnlyDictionary<char, Color> changes)
    {
        var swapped = new Dictionary<char, Color>(palette.Count);
        foreach (var (key, color) in palette) swapped[key] = color;
        foreach (var (key, color) in changes)
        {
            if (!swapped.ContainsKey(key)) throw new ArgumentException($"palette swap: '{key}' is not in the palette it changes", nameof(changes));
            swapped[key] = color;
        }
        return swapped;
    }

    /// <summary>The grid as a texture named <paramref name="name"/>.</summary>
    public static Texture2D Texture(string name, IReadOnlyDictionary<char, Color> palette, string grid)
    {
        var rows = Rows(grid);
        if (rows.Count == 0) throw new FormatException($"pixel art \"{name}\": the grid has no rows");
        int width = rows[0].Length;
        var texture = new Texture2D(width, rows.Count, name);
        for (int y = 0; y < rows.Count; y++)
        {
            var row = rows[y];
            if (row.Length != width)
                throw new FormatException($"pixel art \"{name}\": row {y + 1} is {row.Length} pixels wide, row 1 is {width}");
            for (int x = 0; x < width; x++)
            {
                char c = row[x];
                if (palette.TryGetValue(c, out var color)) texture.SetPixel(x, y, color.ToRgba32());
                else if (c == Transparent) texture.SetPixel(x, y, 0u);
                else throw new FormatException($"pixel art \"{name}\": row {y + 1}, column {x + 1}: '{c}' is not in the palette");
            }
        }
        return texture;
    }

    /// <summary>The grid as one sprite; <paramref name="pivot"/> from (0,0) bottom left to (1,1) top right, the centre by default.</summary>
    public static Sprite Sprite(string name, IReadOnlyDictionary<char, Color> palette, string grid, float pixelsPerUnit = 16f, Vector2? pivot = null)
    {
        var texture = Texture(name, palette, grid);
        return new Sprite(texture, new RectInt(0, 0, texture.Width, texture.Height), pixelsPerUnit, pivot, name);
    }

    /// <summary>
    /// The grid as a sheet of frames of <paramref name="frameWidth"/> × <paramref name="frameHeight"/> pixels, sliced
    /// left to right, then top to bottom, into sprites named "name_0", "name_1" ... that share one texture.
    /// </summary>
    public static Sprite[] Sheet(string name, IReadOnlyDictionary<char, Color> palette, string grid, int frameWidth, int frameHeight,
        float pixelsPerUnit = 16f, Vector2? pivot = null)
    {
        var texture = Texture(name, palette, grid);
        if (frameWidth <= 0 || frameHeight <= 0 || texture.Width % frameWidth != 0 || texture.Height % frameHeight != 0)
            throw new FormatException(
                $"pixel art \"{name}\": a sheet of {texture.Width} × {texture.Height} pixels does not divide into frames of {frameWidth} × {frameHeight}");
        int columns = texture.Width / frameWidth;
        int count = columns * (texture.Height / frameHeight);
        var frames = new Sprite[count];
        for (int i = 0; i < count; i++)
        {
            var rect = new RectInt(i % columns * frameWidth, i / columns * frameHeight, frameWidth, frameHeight);
            frames[i] = new Sprite(texture, rect, pixelsPerUnit, pivot, $"{name}_{i}");
        }
        return frames;
    }

    private static List<string> Rows(string grid)
    {
        var rows = new List<string>();
        foreach (var line in grid.Split('\n'))
        {
            var row = line.Trim();
            if (row.Length > 0) rows.Add(row);
        }
        return rows;
    }
}
