/*
 * Holds a fish drawn as text, one character a pixel, and the colours of its letters; CreateSprite
 * passes both to PixelArt.
 */
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Desktop.Demo;

/// <summary>The demo's little fish, facing right.</summary>
public static class DemoFishArt
{
    /// <summary>
    /// Twelve rows of 16 characters. DemoScene asks for 100 / 8 = 12.5 pixels a unit, which makes
    /// the fish 1.28 units wide.
    /// </summary>
    public const string Grid = """
        ................
        ......dddd......
        .....dddddd.....
        dd..oooooooo....
        ddd.oooooooooo..
        .ddooooooooowko.
        ..dooyyyooowkkoo
        ..dooyyyyyoooooo
        .ddooyyyyyooooo.
        ddd.oooyyyoooo..
        dd..oooooooo....
        ......dd.dd.....
        """;

    public static readonly Dictionary<char, Color> Palette = PixelArt.Palette(
        ('o', 0xFF8C42),
        ('d', 0xE4572E),
        ('y', 0xFFD166),
        ('w', 0xFFFFFF),
        ('k', 0x1B1B3A));

    /// <summary>The fish at <paramref name="pixelsPerUnit"/> art pixels a world unit.</summary>
    public static Sprite CreateSprite(float pixelsPerUnit) => PixelArt.Sprite("demo fish", Palette, Grid, pixelsPerUnit);
}
