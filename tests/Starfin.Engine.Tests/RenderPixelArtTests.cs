/*
 * Checks how text grids become textures, sliced sprite sheets and recoloured sprites, with one
 * character per pixel looked up in a palette. The tests need no host, because they read the
 * results directly from the returned objects. They share one static palette, so they rely on the
 * code under test leaving it unchanged.
 */
using System.Numerics;
using Starfin.Engine.Rendering;

namespace Starfin.Engine.Tests;

public sealed class RenderPixelArtTests
{
    private static readonly Dictionary<char, Color> s_palette = PixelArt.Palette(('k', 0x1B1B2F), ('w', 0xFFFFFF));

    [Fact]
    public void A_grid_becomes_a_texture_row_by_row_with_dots_transparent()
    {
        // The closing quotes set the indentation that the raw string drops, so the first row is
        // exactly ".kw" and its dot is pixel (0, 0). Rows count downwards, which makes (2, 1) the
        // last character of the second row.
        var texture = PixelArt.Texture("fin", s_palette, """
            .kw
            kww
            """);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(0u, texture.GetPixel(0, 0));
        Assert.Equal(Color.FromHex(0x1B1B2F).ToRgba32(), texture.GetPixel(1, 0));
        Assert.Equal(Color.White.ToRgba32(), texture.GetPixel(2, 1));
    }

    /// <summary>
    /// Rows and columns in the messages count from 1, and blank lines do not count as rows.
    /// </summary>
    [Theory]
    [InlineData("kk\nk", "pixel art \"bad\": row 2 is 1 pixels wide, row 1 is 2")]
    [InlineData("kk\nkk\nkx", "pixel art \"bad\": row 3, column 2: 'x' is not in the palette")]
    [InlineData("\n  \n", "pixel art \"bad\": the grid has no rows")]
    public void A_broken_grid_throws_naming_the_asset_and_the_row(string grid, string message)
    {
        var e = Assert.Throws<FormatException>(() => PixelArt.Texture("bad", s_palette, grid));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_sheet_slices_equal_frames_left_to_right_then_down()
    {
        var frames = PixelArt.Sheet("star", s_palette, """
            kk..ww
            kk..ww
            ww..kk
            ww..kk
            """, 2, 2, pixelsPerUnit: 2f, pivot: new Vector2(0.5f, 0f));
        Assert.Equal(6, frames.Length);
        Assert.All(frames, f => Assert.Same(frames[0].Texture, f.Texture));
        // The 6 × 4 grid holds three 2 × 2 frames per row, so frame 2 starts at x = 4 and frame 4
        // is the second one in the lower row.
        Assert.Equal(new RectInt(4, 0, 2, 2), frames[2].Rect);
        Assert.Equal(new RectInt(2, 2, 2, 2), frames[4].Rect);
        Assert.Equal("star_4", frames[4].Name);
        Assert.Equal(new Vector2(1f, 1f), frames[4].WorldSize);
        Assert.Equal(new Vector2(0.5f, 0f), frames[4].Pivot);

        // Three pixels do not divide into frames two wide.
        var e = Assert.Throws<FormatException>(() => PixelArt.Sheet("star", s_palette, "kkk\nkkk", 2, 2));
        Assert.Contains("\"star\"", e.Message);
    }

    [Fact]
    public void A_swapped_palette_recolours_the_same_grid_and_rejects_unknown_keys()
    {
        // Only 'w' is replaced; 'k' carries over, and the source palette still maps 'w' to white
        // afterwards.
        var red = PixelArt.SwapPalette(s_palette, PixelArt.Palette(('w', 0xFF0000)));
        var sprite = PixelArt.Sprite("fish_red", red, "kw", pixelsPerUnit: 1f);
        Assert.Equal(Color.FromHex(0xFF0000).ToRgba32(), sprite.Texture.GetPixel(1, 0));
        Assert.Equal(Color.FromHex(0x1B1B2F).ToRgba32(), sprite.Texture.GetPixel(0, 0));
        Assert.Equal(Color.White, s_palette['w']);

        Assert.Throws<ArgumentException>(() => PixelArt.SwapPalette(s_palette, PixelArt.Palette(('q', 0x000000))));
    }
}
