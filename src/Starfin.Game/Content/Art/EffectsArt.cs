using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// Small white particle shapes for the shark's effects (tinted by each particle's colour), used where the art
/// catalogue has no "fx_*" sprite of its own: a round blob, a four-point sparkle, a streak, a chip and a ring.
/// </summary>
internal static class EffectsArt
{
    private static readonly Dictionary<char, Color> s_palette = new()
    {
        ['W'] = Color.White,
        ['w'] = new Color(1f, 1f, 1f, 0.55f),
    };

    private const string BlobGrid = """
        .wWw.
        wWWWw
        WWWWW
        wWWWw
        .wWw.
        """;

    private const string SparkleGrid = """
        ...W...
        ...W...
        ..wWw..
        WWWWWWW
        ..wWw..
        ...W...
        ...W...
        """;

    private const string StreakGrid = """
        wwWWWWWWWw
        .wWWWWWWw.
        """;

    private const string ChipGrid = """
        .WWw
        WWWW
        WWWw
        wWw.
        """;

    private const string RingGrid = """
        ...wWWWw...
        ..W.....W..
        .W.......W.
        w.........w
        W.........W
        W.........W
        W.........W
        w.........w
        .W.......W.
        ..W.....W..
        ...wWWWw...
        """;

    private static Sprite? s_blob, s_sparkle, s_streak, s_chip, s_ring;

    public static Sprite Blob => s_blob ??= PixelArt.Sprite("fx_blob", s_palette, BlobGrid);

    public static Sprite Sparkle => s_sparkle ??= PixelArt.Sprite("fx_sparkle_shape", s_palette, SparkleGrid);

    public static Sprite Streak => s_streak ??= PixelArt.Sprite("fx_streak_shape", s_palette, StreakGrid);

    public static Sprite Chip => s_chip ??= PixelArt.Sprite("fx_chip_shape", s_palette, ChipGrid);

    public static Sprite Ring => s_ring ??= PixelArt.Sprite("fx_ring_shape", s_palette, RingGrid);
}
