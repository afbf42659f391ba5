/*
 * Parsing runs in two passes: Parse walks the lines once and gathers blocks of frames as plain
 * text, and only after the last line does Build check the characters and make the sprites. A
 * colour line therefore counts for every grid of its file, even one above it. ReadSwap works
 * during the first pass, so the sprite it copies must already have been read. ParsePalette comes
 * before all this, since its result is handed to Parse. No state is kept between calls, and an
 * exception from any step gives up the whole file, not just one picture.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Starfin.Engine;
using Starfin.Engine.Rendering;

namespace Starfin.Game;

/// <summary>
/// Reads the art files of Content/Art. A palette file has one colour a line ("K 15182e outline", alpha as
/// RRGGBBAA). An art file holds blocks:
/// <code>
/// color 1 86dcf7            a colour for this file only (adds to or overrides the shared palette)
/// sprite star pivot=0.5,0 ppu=16 border=6 fps=10
/// ..KK..                    one row a line, one character a pixel, "." clear; a blank line ends the grid
/// sprite star               the same name again adds a frame
/// swap star_H star Y>y y>o  a copy of every frame of "star" with characters replaced
/// </code>
/// Lines starting with '#' are comments. A broken grid (ragged row, unknown character, no rows) throws a
/// <see cref="FormatException"/> naming the file and the line.
/// </summary>
internal static class ArtSheetParser
{
    public const float DefaultPixelsPerUnit = 16f;
    public const float DefaultFrameRate = 10f;

    /// <summary>
    /// A character given twice keeps its last colour, and words after the colour are ignored, which
    /// is what lets a line carry a note such as "outline".
    /// </summary>
    public static Dictionary<char, Color> ParsePalette(string fileName, string text)
    {
        var palette = new Dictionary<char, Color>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // The split is at '\n' alone, so this trim also removes the '\r' of Windows line
            // endings.
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || parts[0].Length != 1)
                throw new FormatException($"{fileName}: line {i + 1}: expected \"<character> <RRGGBB>\"");
            palette[parts[0][0]] = ParseColor(fileName, i + 1, parts[1]);
        }
        return palette;
    }

    public static List<ArtEntry> Parse(string fileName, string text, IReadOnlyDictionary<char, Color> sharedPalette)
    {
        // A copy, so that this file's colour lines do not change the shared palette, which the
        // caller passes on to the next file.
        var palette = new Dictionary<char, Color>(sharedPalette);
        var blocks = new List<Block>();
        // The list keeps file order for the result; this index finds a block by name, for further
        // frames and for swaps.
        var byName = new Dictionary<string, Block>(StringComparer.Ordinal);
        Frame? frame = null;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            var line = lines[i].Trim();
            // From here until the next sprite line there is no open grid, so a stray pixel row is
            // refused instead of joining the picture above.
            if (line.Length == 0) { frame = null; continue; }
            if (line[0] == '#') continue;
            if (line.StartsWith("color ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 3 || parts[1].Length != 1) throw new FormatException($"{fileName}: line {lineNo}: expected \"color <character> <RRGGBB>\"");
                palette[parts[1][0]] = ParseColor(fileName, lineNo, parts[2]);
                frame = null;
                continue;
            }
            if (line.StartsWith("sprite ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 2) throw new FormatException($"{fileName}: line {lineNo}: a sprite needs a name");
                // A known name reuses its block. Options belong to the block and not to the frame,
                // so "fps=12" on a second "sprite star" line changes the rate of the frames before
                // it too.
                if (!byName.TryGetValue(parts[1], out var block))
                {
                    block = new Block(parts[1]);
                    byName[block.Name] = block;
                    blocks.Add(block);
                }
                for (int p = 2; p < parts.Length; p++) ReadOption(fileName, lineNo, block, parts[p]);
                frame = new Frame(lineNo);
                // Added while still empty, so a sprite line with no grid under it reaches Build
                // and is reported there.
                block.Frames.Add(frame);
                continue;
            }
            if (line.StartsWith("swap ", StringComparison.Ordinal))
            {
                // Takes the base's frames as they stand at this line; frames added to the base
                // further down are not copied. Unlike a sprite line, a swap makes a new block even
                // when its name is taken.
                blocks.Add(ReadSwap(fileName, lineNo, line, byName));
                byName[blocks[^1].Name] = blocks[^1];
                frame = null;
                continue;
            }
            if (frame is null) throw new FormatException($"{fileName}: line {lineNo}: pixels outside a sprite block");
            if (frame.Rows.Count > 0 && line.Length != frame.Rows[0].Length)
                throw new FormatException($"{fileName}: line {lineNo}: row is {line.Length} pixels wide, the grid's first row is {frame.Rows[0].Length}");
            frame.Rows.Add(line);
        }

        var entries = new List<ArtEntry>(blocks.Count);
        foreach (var block in blocks) entries.Add(Build(fileName, block, palette));
        return entries;
    }

    /// <summary>
    /// Each block arrives with at least one frame, because sprite lines add one and swaps copy
    /// them, so the entry's Frames[0] exists for its users.
    /// </summary>
    private static ArtEntry Build(string fileName, Block block, Dictionary<char, Color> palette)
    {
        var sprites = new Sprite[block.Frames.Count];
        int width = -1, height = -1;
        for (int f = 0; f < block.Frames.Count; f++)
        {
            var frame = block.Frames[f];
            if (frame.Rows.Count == 0) throw new FormatException($"{fileName}: line {frame.Line}: sprite \"{block.Name}\" has no rows");
            for (int r = 0; r < frame.Rows.Count; r++)
            {
                var row = frame.Rows[r];
                for (int x = 0; x < row.Length; x++)
                {
                    char c = row[x];
                    // The clear character needs no palette entry. Characters brought in by a swap
                    // are checked here as well.
                    if (c != PixelArt.Transparent && !palette.ContainsKey(c))
                        throw new FormatException($"{fileName}: line {frame.Line + 1 + r}, column {x + 1}: '{c}' is not in the palette (sprite \"{block.Name}\")");
                }
            }
            // The first frame sets the size that each later frame must match.
            if (f == 0) { width = frame.Rows[0].Length; height = frame.Rows.Count; }
            else if (frame.Rows[0].Length != width || frame.Rows.Count != height)
                throw new FormatException($"{fileName}: line {frame.Line}: frame {f} of \"{block.Name}\" is not {width} x {height} like its first frame");
            // Four frames of "star" become "star_0" to "star_3", while a still keeps the plain
            // name. The entry itself is called "star" in both cases.
            string name = block.Frames.Count == 1 ? block.Name : $"{block.Name}_{f}";
            var texture = PixelArt.Texture(name, palette, string.Join('\n', frame.Rows));
            sprites[f] = new Sprite(texture, new RectInt(0, 0, texture.Width, texture.Height), block.PixelsPerUnit, block.Pivot, name);
        }
        return new ArtEntry(block.Name, sprites, block.Border, block.FrameRate);
    }

    private static Block ReadSwap(string fileName, int lineNo, string line, Dictionary<string, Block> byName)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 4) throw new FormatException($"{fileName}: line {lineNo}: expected \"swap <new> <base> <from>><to> ...\"");
        if (!byName.TryGetValue(parts[2], out var source)) throw new FormatException($"{fileName}: line {lineNo}: swap from unknown sprite \"{parts[2]}\"");
        // Each pixel is looked up once, by its original character, so replacements do not chain:
        // with "Y>y y>o" the row "YyK" becomes "yoK", not "ooK".
        var map = new Dictionary<char, char>();
        for (int p = 3; p < parts.Length; p++)
        {
            var pair = parts[p];
            if (pair.Length != 3 || pair[1] != '>') throw new FormatException($"{fileName}: line {lineNo}: \"{pair}\" is not a swap like Y>y");
            map[pair[0]] = pair[2];
        }
        // The copy starts with the base's settings as they are now; a swap line takes no options
        // of its own.
        var block = new Block(parts[1]) { PixelsPerUnit = source.PixelsPerUnit, Pivot = source.Pivot, Border = source.Border, FrameRate = source.FrameRate };
        var sb = new StringBuilder();
        foreach (var frame in source.Frames)
        {
            var copy = new Frame(lineNo);
            foreach (var row in frame.Rows)
            {
                sb.Clear();
                foreach (char c in row) sb.Append(map.TryGetValue(c, out var to) ? to : c);
                copy.Rows.Add(sb.ToString());
            }
            block.Frames.Add(copy);
        }
        return block;
    }

    private static void ReadOption(string fileName, int lineNo, Block block, string option)
    {
        int eq = option.IndexOf('=');
        // Refuses both a missing '=' and an empty key such as "=16".
        if (eq <= 0) throw new FormatException($"{fileName}: line {lineNo}: \"{option}\" is not key=value");
        var key = option[..eq];
        var value = option[(eq + 1)..];
        // Keeps "0.5" readable on machines whose culture writes a decimal comma.
        var inv = CultureInfo.InvariantCulture;
        // A value that fails its guard falls to the default case, so "ppu=0" and an unknown key
        // end in the same error.
        switch (key)
        {
            case "ppu" when float.TryParse(value, NumberStyles.Float, inv, out var ppu) && ppu > 0: block.PixelsPerUnit = ppu; break;
            case "fps" when float.TryParse(value, NumberStyles.Float, inv, out var fps) && fps > 0: block.FrameRate = fps; break;
            case "border" when int.TryParse(value, NumberStyles.Integer, inv, out var border) && border >= 0: block.Border = border; break;
            case "pivot":
                // "pivot=0.5,0" gives (0.5, 0). Options are split at spaces, so "pivot=0.5, 0"
                // arrives as "0.5," and is refused. The numbers are not held to 0 to 1.
                var xy = value.Split(',');
                if (xy.Length == 2 && float.TryParse(xy[0], NumberStyles.Float, inv, out var px) && float.TryParse(xy[1], NumberStyles.Float, inv, out var py))
                {
                    block.Pivot = new Vector2(px, py);
                    break;
                }
                goto default;
            default: throw new FormatException($"{fileName}: line {lineNo}: bad option \"{option}\"");
        }
    }

    private static Color ParseColor(string fileName, int lineNo, string hex)
    {
        // The length is tested because the parse alone would accept shorter numbers, and it also
        // decides whether the last two digits are alpha: "15182e" has none, "15182eff" does.
        if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value))
            return Color.FromHex(value, hex.Length == 8);
        throw new FormatException($"{fileName}: line {lineNo}: \"{hex}\" is not a colour (RRGGBB or RRGGBBAA)");
    }

    /// <summary>
    /// Collects one picture during the first pass; the initial values stand for options the file
    /// leaves out.
    /// </summary>
    private sealed class Block(string name)
    {
        public string Name { get; } = name;
        public List<Frame> Frames { get; } = new();
        public float PixelsPerUnit { get; set; } = DefaultPixelsPerUnit;
        public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
        public int Border { get; set; }
        public float FrameRate { get; set; } = DefaultFrameRate;
    }

    private sealed class Frame(int line)
    {
        /// <summary>
        /// The line of the sprite or swap that made the frame, counted from 1, for error messages.
        /// </summary>
        public int Line { get; } = line;
        public List<string> Rows { get; } = new();
    }
}
