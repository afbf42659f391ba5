/*
 * Feeds text grids to ArtSheetParser and checks the sprites or the error that come out. Small
 * inline texts cover frames, carried options, colour swaps and the position given in error
 * messages. The last test reads the palette shipped with the game and parses the real sheets with
 * it.
 */
using Starfin.Engine;

namespace Starfin.Game.Tests;

public sealed class ArtSheetParserTests
{
    /// <summary>
    /// The dot has no entry, yet the grids use it: it stands for a transparent pixel.
    /// </summary>
    private static readonly Dictionary<char, Color> Palette = new() { ['K'] = Color.Black, ['W'] = Color.White, ['y'] = Color.FromHex(0xffd43b) };

    [Fact]
    public void Blocks_of_one_name_are_frames_and_options_and_swaps_carry_over()
    {
        const string text = """
            # a star
            color r ff0000
            sprite dot pivot=0.5,0 border=2 fps=6 ppu=8
            .K.
            KyK

            sprite dot
            .K.
            KWK
            swap dot_H dot y>r
            """;
        var entries = ArtSheetParser.Parse("test.txt", text, Palette);
        Assert.Equal(["dot", "dot_H"], entries.Select(e => e.Name));
        var dot = entries[0];
        // The second block repeats the name without options, so it adds a frame to the same entry
        // instead of making a new one.
        Assert.Equal(2, dot.Frames.Length);
        Assert.Equal((2, 6f), (dot.SliceBorder, dot.FrameRate));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), dot.Frames[0].Pivot);
        Assert.Equal(8f, dot.Frames[0].PixelsPerUnit);
        // Row 0 is the top line of the grid, so (1, 1) is the y in KyK.
        Assert.Equal(Color.FromHex(0xffd43b).ToRgba32(), dot.Frames[0].Texture.GetPixel(1, 1));
        Assert.Equal(0u, dot.Frames[0].Texture.GetPixel(0, 0));
        var hot = entries[1];
        Assert.Equal(2, hot.Frames.Length);
        // The swap reaches only y pixels: the centre of frame 0 turns into the r declared in the
        // text, while the W of frame 1 stays white.
        Assert.Equal(Color.FromHex(0xff0000).ToRgba32(), hot.Frames[0].Texture.GetPixel(1, 1));
        Assert.Equal(Color.White.ToRgba32(), hot.Frames[1].Texture.GetPixel(1, 1));
        Assert.Equal(2, hot.SliceBorder);
    }

    /// <summary>
    /// Lines and columns count from 1. A frame of another size is reported at its sprite line (4),
    /// not at its pixel row.
    /// </summary>
    [Theory]
    [InlineData("sprite a\nKK\nK\n", "line 3")]                 // ragged row
    [InlineData("sprite a\nKK\nKQ\n", "line 3, column 2")]      // unknown character
    [InlineData("KK\n", "line 1")]                              // pixels outside a block
    [InlineData("sprite a\nKK\n\nsprite a\nK\n", "line 4")]     // a frame of another size
    [InlineData("sprite a size=3\nK\n", "line 1")]              // unknown option
    [InlineData("swap b a K>W\n", "line 1")]                    // swap from nothing
    [InlineData("color r red\n", "line 1")]                     // bad colour
    public void A_broken_grid_names_its_file_and_line(string text, string where)
    {
        var e = Assert.Throws<FormatException>(() => ArtSheetParser.Parse("broken.txt", text, Palette));
        Assert.StartsWith("broken.txt: ", e.Message);
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void The_shipped_files_parse_cleanly()
    {
        var folder = GameArt.Folder;
        var palette = ArtSheetParser.ParsePalette("palette.txt", File.ReadAllText(Path.Combine(folder, "palette.txt")));
        int files = 0;
        foreach (var file in Directory.GetFiles(folder, "*.txt"))
        {
            // The palette was parsed above and holds no sprites, so it is kept out of the sheet
            // check.
            if (Path.GetFileName(file) == "palette.txt") continue;
            Assert.NotEmpty(ArtSheetParser.Parse(Path.GetFileName(file), File.ReadAllText(file), palette));
            files++;
        }
        // Without a minimum, a folder with no sheets would pass, as the loop would check nothing.
        Assert.True(files >= 8);
    }
}
