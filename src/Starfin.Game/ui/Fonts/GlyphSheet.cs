/*
 * Turns the text of a font sheet into glyph blocks and slot placements that font sources look up
 * by key. Parse walks the lines once and hands headers and rows to a BlockReader, which holds the
 * open block and adds it to the sheet only when it ends without a fault. Faults are logged and
 * parsing goes on, so one bad glyph does not cost the rest of the font. Blocks may still share a
 * key or have the wrong size; the callers check that and report it through Skip.
 */
using Starfin.Engine;

namespace Starfin.Game;

/// <summary>
/// A font's bitmaps authored as text. A block starts with a header line "@ KEY label" and is followed by its rows,
/// '#' for ink and '.' for paper, one line per pixel row; a blank line or the next header ends it.
/// "slot NAME KIND X Y W H" lines declare placements, "//" lines are comments.
/// A malformed block is left out with one log line naming the file and the line.
/// </summary>
public sealed class GlyphSheet
{
    private readonly List<GlyphBlock> _blocks = new();
    private readonly Dictionary<string, GlyphSlot> _slots = new(StringComparer.Ordinal);

    private GlyphSheet(string fileName) => FileName = fileName;

    public string FileName { get; }

    /// <summary>The well-formed blocks, in file order.</summary>
    public IReadOnlyList<GlyphBlock> Blocks => _blocks;

    public IReadOnlyDictionary<string, GlyphSlot> Slots => _slots;

    public static GlyphSheet Parse(string text, string fileName)
    {
        var sheet = new GlyphSheet(fileName);
        var reader = new BlockReader(sheet);
        int lineNumber = 0;
        using var lines = new StringReader(text);
        while (lines.ReadLine() is { } raw)
        {
            lineNumber++;
            // Trimming the end makes a line of only spaces count as blank, so it ends a block too.
            var line = raw.TrimEnd();
            if (line.Length == 0)
            {
                reader.End();
                continue;
            }
            // Skipped without ending the block, so a comment may stand between two pixel rows.
            if (line.StartsWith("//", StringComparison.Ordinal)) continue;
            if (line[0] == '@')
            {
                reader.End();
                reader.Begin(line, lineNumber);
                continue;
            }
            if (line.StartsWith("slot ", StringComparison.Ordinal))
            {
                reader.End();
                sheet.ReadSlot(line, lineNumber);
                continue;
            }
            // Happens when a blank or slot line has already closed the block. Rows after a fault
            // do not land here, since a faulty block stays open until its normal end.
            if (!reader.InBlock)
            {
                sheet.Report(lineNumber, "pixel row outside a glyph block; line ignored");
                continue;
            }
            // Rows may be indented, but headers, slot lines and comments must start in the first
            // column.
            reader.Row(line.Trim(), lineNumber);
        }
        // Closes a last block that runs to the end of the text with no blank line after it.
        reader.End();
        return sheet;
    }

    /// <summary>Logs that <paramref name="block"/> cannot be used, and why.</summary>
    public void Skip(GlyphBlock block, string why) => Report(block.Line, $"glyph \"{block.Key}\": {why}; glyph skipped");

    /// <summary>Logs a fault of the whole file (no line).</summary>
    public void ReportFile(string what) => Log.Error($"####> font file \"{FileName}\": {what}");

    private void Report(int line, string what) => Log.Error($"####> font file \"{FileName}\" line {line}: {what}");

    private void ReadSlot(string line, int lineNumber)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // X and Y may be negative here, since only the size is checked; HangulJamoSet later
        // refuses slots that leave its cell.
        if (parts.Length != 7
            || !int.TryParse(parts[3], out var x) || !int.TryParse(parts[4], out var y)
            || !int.TryParse(parts[5], out var w) || !int.TryParse(parts[6], out var h)
            || w <= 0 || h <= 0)
        {
            Report(lineNumber, "slot line must read \"slot NAME KIND X Y W H\"; slot ignored");
            return;
        }
        // A later slot line with the same name replaces the earlier one.
        _slots[parts[1]] = new GlyphSlot(parts[1], parts[2], x, y, w, h);
    }

    private sealed class BlockReader(GlyphSheet sheet)
    {
        private readonly List<string> _rows = new();
        private string _key = "", _label = "";
        private int _line;
        /// <summary>
        /// The first fault found in the open block, or null. Later rows are then ignored, so a
        /// block logs one line however many bad rows it has.
        /// </summary>
        private string? _fault;

        public bool InBlock { get; private set; }

        public void Begin(string header, int lineNumber)
        {
            InBlock = true;
            _rows.Clear();
            _fault = null;
            _line = lineNumber;
            var body = header.Substring(1).Trim();
            // Splits at the first space: "@ I1 ㄱ" gives key "I1" and label "ㄱ", and "@ I1" gives
            // an empty label.
            int space = body.IndexOf(' ');
            _key = space < 0 ? body : body.Substring(0, space);
            _label = space < 0 ? "" : body.Substring(space + 1).Trim();
            if (_key.Length == 0) _fault = "header has no key";
        }

        public void Row(string row, int lineNumber)
        {
            if (_fault is not null) return;
            foreach (var c in row)
            {
                if (c == '#' || c == '.') continue;
                _fault = $"row at line {lineNumber} has '{c}'; only '#' and '.' draw";
                return;
            }
            if (_rows.Count > 0 && row.Length != _rows[0].Length)
            {
                _fault = $"row at line {lineNumber} is {row.Length} pixels wide, the block's first row {_rows[0].Length}";
                return;
            }
            _rows.Add(row);
        }

        /// <summary>
        /// Does nothing when no block is open, so Parse can call it at every blank line, header and
        /// slot line.
        /// </summary>
        public void End()
        {
            if (!InBlock) return;
            InBlock = false;
            if (_fault is null && _rows.Count == 0) _fault = "block has no pixel rows";
            if (_fault is not null)
            {
                sheet.Report(_line, $"glyph \"{_key}\": {_fault}; glyph skipped");
                return;
            }
            int w = _rows[0].Length, h = _rows.Count;
            // Row by row from the top: in a block 8 wide, the pixel at x 2, y 1 is at index 1 * 8
            // + 2 = 10.
            var pixels = new byte[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (_rows[y][x] == '#') pixels[y * w + x] = 1;
            sheet._blocks.Add(new GlyphBlock(_key, _label, _line, w, h, pixels));
        }
    }
}
