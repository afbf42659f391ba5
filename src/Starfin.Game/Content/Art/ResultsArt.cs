/*
 * Turns text grids into the small sprites of the results dialogs, one character per pixel, with a
 * palette giving each letter its colour. Some grids are constants; the others are computed as text
 * in the same layout by the four grid methods. A sprite property builds its picture through
 * PixelArt on first read, keeps it in a static field and hands out that same instance afterwards.
 * Variants such as the hard star and the medals share one grid and differ in palette alone.
 */
using System.Text;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// Pictures of the results dialogs that the game's art catalogue does not draw: the gift box and its opened pose,
/// the big chest (lid and bottom), stars, sparkles, the NEW badge, medals, flares, the gauge and the glow.
/// Hand-drawn ones are palette grids; rays, rings and bars are grids generated at load time.
/// </summary>
public static class ResultsArt
{
    /// <summary>
    /// Static fields initialise in textual order and the three swapped palettes below read this
    /// one, so it has to stay above them. The grids write '.' for cells outside the shape, and it
    /// has no entry here.
    /// </summary>
    private static readonly Dictionary<char, Color> s_palette = PixelArt.Palette(
        ('K', 0x23264A), ('W', 0xFFFFFF), ('Y', 0xFFD93B), ('y', 0xF5B312), ('o', 0xE8841A),
        ('R', 0xF0566E), ('r', 0xB8283F), ('P', 0xFF8FB8), ('p', 0x9B5DE5), ('q', 0x6A3FB0),
        ('B', 0x4FA3E8), ('b', 0x2F6FB8), ('G', 0x3FC46A), ('g', 0x2A9150), ('L', 0xFFF6E0));

    /// <summary>
    /// Other colours for the two star body letters, so the hard star can be drawn from StarGrid
    /// itself.
    /// </summary>
    private static readonly Dictionary<char, Color> s_hardStar = PixelArt.SwapPalette(s_palette,
        PixelArt.Palette(('Y', 0xFFB347), ('y', 0xE84A5F)));

    /// <summary>
    /// Besides the metal letters 'Y' and 'y', this swaps 'B', which MedalGrid uses for the ribbon:
    /// blue on gold, red on silver, green on bronze.
    /// </summary>
    private static readonly Dictionary<char, Color> s_silver = PixelArt.SwapPalette(s_palette,
        PixelArt.Palette(('Y', 0xE4EBF2), ('y', 0x9AA7B8), ('B', 0xF0566E)));

    private static readonly Dictionary<char, Color> s_bronze = PixelArt.SwapPalette(s_palette,
        PixelArt.Palette(('Y', 0xE8A86A), ('y', 0xA8683A), ('B', 0x3FC46A)));

    /// <summary>
    /// Holds just 'W' and 'Y', so a grid drawn with it must keep to those letters and '.', as the
    /// sparkle, square, rays and ring do.
    /// </summary>
    private static readonly Dictionary<char, Color> s_white = PixelArt.Palette(('W', 0xFFFFFF), ('Y', 0xFFE98A));

    private const string GiftClosedGrid = """
        ................
        ................
        ....KK....KK....
        ...KYYK..KYYK...
        ...KYyYKKYyYK...
        ....KKYYYYKK....
        .KKKKKKKKKKKKKK.
        .KRRRRRYyRRRRRK.
        .KrrrrrYyrrrrrK.
        ..KKKKKYyKKKKK..
        ..KRRRRYyRRRRK..
        ..KRWRRYyRRRRK..
        ..KRRRRYyRRRRK..
        ..KRRRRYyRRRrK..
        ..KrrrrYyrrrrK..
        ..KKKKKKKKKKKK..
        """;

    /// <summary>
    /// Same 16 × 16 size as the closed box, and from the tenth row down the box sits in the same
    /// place. The bow and lid are two rows higher, with light in the gap, so swapping the two
    /// sprites lifts the lid without moving the box.
    /// </summary>
    private const string GiftOpenGrid = """
        ....KK....KK....
        ...KYYK..KYYK...
        ...KYyYKKYyYK...
        ....KKYYYYKK....
        .KKKKKKKKKKKKKK.
        .KRRRRRYyRRRRRK.
        .KrrrrrYyrrrrrK.
        .KKKKKKKKKKKKKK.
        ...W..YWWY..W...
        ..KKKKKYyKKKKK..
        ..KRRRRYyRRRRK..
        ..KRWRRYyRRRRK..
        ..KRRRRYyRRRRK..
        ..KRRRRYyRRRrK..
        ..KrrrrYyrrrrK..
        ..KKKKKKKKKKKK..
        """;

    /// <summary>
    /// 24 columns wide, like the bottom, so the halves line up when centred on each other; keep the
    /// widths equal when editing.
    /// </summary>
    private const string ChestLidGrid = """
        ...KKKKKKKKKKKKKKKKKK...
        ..KppppppppKKppppppppK..
        .KpWpppppppKKpppppppppK.
        .KppppppppKYYKppppppppK.
        .KYYYYYYYYKYYKYYYYYYYYK.
        .KqqqqqqqqKYyKqqqqqqqqK.
        .KKKKKKKKKKYyKKKKKKKKKK.
        ..........KKKK..........
        """;

    private const string ChestBottomGrid = """
        .KKKKKKKKKKKKKKKKKKKKKK.
        .KYYYYYYYYYKKYYYYYYYYYK.
        .KqqqqqqqqKYYKqqqqqqqqK.
        .KppppppppKYyKppppppppK.
        .KpWppppppKKKKpppppppqK.
        .KpppppppppppppppppppqK.
        .KYYYYYYYYYYYYYYYYYYYYK.
        .KppppppppppppppppppqqK.
        .KpppppppppppppppppppqK.
        .KqqqqqqqqqqqqqqqqqqqqK.
        .KKKKKKKKKKKKKKKKKKKKKK.
        ..KK................KK..
        """;

    private const string StarGrid = """
        ......K......
        .....KYK.....
        .....KYK.....
        ....KYWYK....
        KKKKKYWYKKKKK
        KYYYYYYYYYyyK
        .KYYYYYYYyyK.
        ..KYYYYYyyK..
        ..KYYYyyyyK..
        .KYYyyKKyyyK.
        .KYyyK...KyK.
        KKK.......KKK
        """;

    private const string SparkleGrid = """
        ...W...
        ...W...
        ..WYW..
        WWYYYWW
        ..WYW..
        ...W...
        ...W...
        """;

    private const string SquareGrid = """
        WWWWWWW
        W.....W
        W.....W
        W.....W
        W.....W
        W.....W
        WWWWWWW
        """;

    /// <summary>
    /// The letters are 'W' cells on the red ground: N in columns 2–5, E in 7–9 and W in 11–15,
    /// counted from 0.
    /// </summary>
    private const string NewBadgeGrid = """
        .KKKKKKKKKKKKKKKK.
        KRRRRRRRRRRRRRRRRK
        KRWRRWRWWWRWRRRWRK
        KRWWRWRWRRRWRRRWRK
        KRWRWWRWWRRWRWRWRK
        KRWRRWRWRRRWWRWWRK
        KRWRRWRWWWRWRRRWRK
        KRRRRRRRRRRRRRRRRK
        .KKKKKKKKKKKKKKKK.
        """;

    private const string MedalGrid = """
        .KKK....KKK.
        .KBK....KBK.
        ..KBK..KBK..
        ...KBKKBK...
        ....KKKK....
        ...KYYYYK...
        ..KYWYYYyK..
        .KYWYYYYyyK.
        .KYYYYYYyyK.
        .KYYYYYYyyK.
        .KYYYYYyyyK.
        ..KYyyyyyK..
        ...KyyyyK...
        ....KKKK....
        """;

    /// <summary>
    /// Built sprites, null until first read. Note the similar names: s_hardStar, s_silver and
    /// s_bronze are palettes, while their sprites are s_hardStarSprite, s_silverMedal and
    /// s_bronzeMedal.
    /// </summary>
    private static Sprite? s_giftClosed, s_giftOpen, s_chestLid, s_chestBottom, s_star, s_hardStarSprite, s_sparkle, s_square,
        s_newBadge, s_gold, s_silverMedal, s_bronzeMedal, s_rays, s_dot, s_glow, s_gaugeFrame, s_gaugeFill, s_row;

    public static Sprite GiftClosed => s_giftClosed ??= PixelArt.Sprite("results_gift", s_palette, GiftClosedGrid);
    public static Sprite GiftOpen => s_giftOpen ??= PixelArt.Sprite("results_gift_open", s_palette, GiftOpenGrid);
    public static Sprite ChestLid => s_chestLid ??= PixelArt.Sprite("results_chest_lid", s_palette, ChestLidGrid);
    public static Sprite ChestBottom => s_chestBottom ??= PixelArt.Sprite("results_chest_bottom", s_palette, ChestBottomGrid);
    public static Sprite Star => s_star ??= PixelArt.Sprite("results_star", s_palette, StarGrid);
    public static Sprite HardStar => s_hardStarSprite ??= PixelArt.Sprite("results_star_h", s_hardStar, StarGrid);
    public static Sprite Sparkle => s_sparkle ??= PixelArt.Sprite("results_sparkle", s_white, SparkleGrid);
    public static Sprite Square => s_square ??= PixelArt.Sprite("results_square", s_white, SquareGrid);
    public static Sprite NewBadge => s_newBadge ??= PixelArt.Sprite("results_new", s_palette, NewBadgeGrid);
    public static Sprite GoldMedal => s_gold ??= PixelArt.Sprite("results_medal_gold", s_palette, MedalGrid);
    public static Sprite SilverMedal => s_silverMedal ??= PixelArt.Sprite("results_medal_silver", s_silver, MedalGrid);
    public static Sprite BronzeMedal => s_bronzeMedal ??= PixelArt.Sprite("results_medal_bronze", s_bronze, MedalGrid);

    /// <summary>Sixteen white rays around a bright centre (tinted per use).</summary>
    public static Sprite Rays => s_rays ??= PixelArt.Sprite("results_rays", s_white, RaysGrid(40, 16));

    /// <summary>The round badge behind the box counter.</summary>
    public static Sprite Dot => s_dot ??= PixelArt.Sprite("results_dot", s_palette, DiscGrid(11, 'p', 'K'));

    /// <summary>A soft yellow halo with a clear middle.</summary>
    public static Sprite Glow => s_glow ??= PixelArt.Sprite("results_glow", s_white, RingGrid(24));

    public static Sprite GaugeFrame => s_gaugeFrame ??= PixelArt.Sprite("results_gauge_frame", s_palette, BarGrid(48, 10, 'K', 'q', 'q'));
    /// <summary>
    /// 46 × 8 is the 48 × 10 frame less its one-pixel outline on each side, so a change to one size
    /// needs the other changed too.
    /// </summary>
    public static Sprite GaugeFill => s_gaugeFill ??= PixelArt.Sprite("results_gauge_fill", s_palette, BarGrid(46, 8, 'y', 'Y', 'W'));
    public static Sprite BoardRow => s_row ??= PixelArt.Sprite("results_row", s_palette, BarGrid(60, 12, 'K', 'b', 'B'));

    /// <summary>Gives the catalogue's sprite at "UI/<paramref name="name"/>" when there is one, else <paramref name="fallback"/>.</summary>
    public static Sprite Ui(string name, Sprite fallback) => Resources.Load<Sprite>("UI/" + name) ?? fallback;

    private static string RaysGrid(int size, int rays)
    {
        // One character per pixel plus a newline per row: 40 × 41 = 1640 for the rays.
        var sb = new StringBuilder(size * (size + 1));
        // The middle in pixel coordinates; an even size puts it between two pixels, 19.5 for 40,
        // which keeps the picture symmetric.
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // The angle counted in ray steps: with 16 rays it runs from -8 to 8.
                float a = MathF.Atan2(dy, dx) / (MathF.PI * 2f) * rays;
                // Subtracting the floor, not truncating, keeps the fraction in 0 to 1 for negative
                // angles too: -3.8 gives 0.2, which is inside a ray.
                float frac = a - MathF.Floor(a);
                // A ray fills the first 35% of its step and stops at the circle that fits the
                // square, leaving the corners empty.
                bool ray = frac < 0.35f && r <= c;
                // For size 40 the centre is solid 'Y' below radius 5.46, then rays are 'Y' up to
                // 11.7 and 'W' out to 19.5.
                sb.Append(r < c * 0.28f ? 'Y' : ray ? (r < c * 0.6f ? 'Y' : 'W') : '.');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static string DiscGrid(int size, char fill, char edge)
    {
        var sb = new StringBuilder(size * (size + 1));
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // For size 11 the centre is 5, so fill reaches radius 4.2 and the edge 5.3. Along
                // the middle row, x = 0 (radius 5) is edge and x = 1 (radius 4) is fill.
                sb.Append(r <= c - 0.8f ? fill : r <= c + 0.3f ? edge : '.');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static string RingGrid(int size)
    {
        var sb = new StringBuilder(size * (size + 1));
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // Tested from the outside in. For size 24, 'Y' lies between radius 8.625 and 11.5,
                // 'W' from there in to 6.325, and the rest is empty.
                sb.Append(r > c ? '.' : r > c * 0.75f ? 'Y' : r > c * 0.55f ? 'W' : '.');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>A rounded bar: <paramref name="edge"/> outline, <paramref name="body"/> inside, a <paramref name="shine"/> line on top.</summary>
    private static string BarGrid(int width, int height, char edge, char body, char shine)
    {
        var sb = new StringBuilder(height * (width + 1));
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                bool corner = (x == 0 || x == width - 1) && (y == 0 || y == height - 1);
                bool border = x == 0 || y == 0 || x == width - 1 || y == height - 1;
                // Corners also count as border, so they are tested first; leaving them empty
                // rounds the bar. The shine stays one pixel clear of the side outline: x = 2 to 43
                // for width 46.
                sb.Append(corner ? '.' : border ? edge : y == 1 && x > 1 && x < width - 2 ? shine : body);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
