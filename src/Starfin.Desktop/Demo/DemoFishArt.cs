using Starfin.Engine.Rendering;

namespace Starfin.Desktop.Demo;

/// <summary>The demo's little fish, facing right, as a palette-indexed grid ('.' is clear).</summary>
public static class DemoFishArt
{
    public static readonly string[] Rows =
    {
        "................",
        "......dddd......",
        ".....dddddd.....",
        "dd..oooooooo....",
        "ddd.oooooooooo..",
        ".ddooooooooowko.",
        "..dooyyyooowkkoo",
        "..dooyyyyyoooooo",
        ".ddooyyyyyooooo.",
        "ddd.oooyyyoooo..",
        "dd..oooooooo....",
        "......dd.dd.....",
    };

    public static readonly IReadOnlyDictionary<char, Engine.Color> Palette = new Dictionary<char, Engine.Color>
    {
        ['o'] = Engine.Color.FromHex(0xFF8C42),
        ['d'] = Engine.Color.FromHex(0xE4572E),
        ['y'] = Engine.Color.FromHex(0xFFD166),
        ['w'] = Engine.Color.FromHex(0xFFFFFF),
        ['k'] = Engine.Color.FromHex(0x1B1B3A),
    };

    /// <summary>The grid as a texture: one texel per cell.</summary>
    public static Texture2D CreateTexture()
    {
        int width = Rows[0].Length, height = Rows.Length;
        var texture = new Texture2D(width, height, "demo fish");
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, Palette.TryGetValue(Rows[y][x], out var c) ? c.ToRgba32() : 0u);
        texture.MarkChanged();
        return texture;
    }
}
