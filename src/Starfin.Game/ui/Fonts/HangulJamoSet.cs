namespace Starfin.Game;

/// <summary>
/// The letter bitmaps Hangul syllables are built from, read from a glyph sheet: each block is keyed by its slot
/// ("I1", "VA", "F", "J" ...) and labelled with its letter as a compatibility jamo ("@ I1 ㄱ"). Every bitmap has
/// its slot's size and is placed at the slot's position.
/// </summary>
public sealed class HangulJamoSet
{
    public const string InitialKind = "initial";
    public const string VowelKind = "vowel";
    public const string FinalKind = "final";
    public const string StandaloneKind = "standalone";

    private readonly Dictionary<(string Slot, char Letter), byte[]> _bitmaps = new();
    private readonly Dictionary<string, GlyphSlot> _slots = new(StringComparer.Ordinal);

    private HangulJamoSet() { }

    public static HangulJamoSet Empty { get; } = new();

    public static HangulJamoSet FromSheet(GlyphSheet sheet)
    {
        var set = new HangulJamoSet();
        foreach (var (name, slot) in sheet.Slots)
        {
            if (slot.Kind is InitialKind or VowelKind or FinalKind or StandaloneKind
                && slot.X >= 0 && slot.Y >= 0 && slot.X + slot.Width <= HangulComposer.Cell && slot.Y + slot.Height <= HangulComposer.Cell)
                set._slots[name] = slot;
            else
                sheet.ReportFile($"slot {name} ({slot.Kind} at {slot.X},{slot.Y} size {slot.Width}×{slot.Height}) is not a letter slot inside the cell; ignored");
        }
        foreach (var block in sheet.Blocks)
        {
            if (!set._slots.TryGetValue(block.Key, out var slot))
            {
                sheet.Skip(block, $"no slot named \"{block.Key}\"");
                continue;
            }
            if (block.Label.Length != 1 || !HangulComposer.Fits(slot.Kind, block.Label[0]))
            {
                sheet.Skip(block, $"label \"{block.Label}\" is not a letter for a {slot.Kind} slot");
                continue;
            }
            if (block.Width != slot.Width || block.Height != slot.Height)
            {
                sheet.Skip(block, $"is {block.Width} × {block.Height}, slot {slot.Name} is {slot.Width} × {slot.Height}");
                continue;
            }
            if (!set._bitmaps.TryAdd((slot.Name, block.Label[0]), block.Pixels))
                sheet.Skip(block, "drawn twice; the first one stays");
        }
        return set;
    }

    public bool Has(string slot, char letter) => _bitmaps.ContainsKey((slot, letter));

    /// <summary>Draws the bitmap of <paramref name="letter"/> in <paramref name="slot"/> into a 16 × 16 cell; false when there is none.</summary>
    public bool DrawInto(byte[] cell, string slot, char letter, int dx = 0, int dy = 0)
    {
        if (!_slots.TryGetValue(slot, out var place) || !_bitmaps.TryGetValue((slot, letter), out var pixels)) return false;
        for (int y = 0; y < place.Height; y++)
        {
            int cy = place.Y + y + dy;
            if (cy < 0 || cy >= HangulComposer.Cell) continue;
            for (int x = 0; x < place.Width; x++)
            {
                int cx = place.X + x + dx;
                if (pixels[y * place.Width + x] != 0 && cx >= 0 && cx < HangulComposer.Cell)
                    cell[cy * HangulComposer.Cell + cx] = 1;
            }
        }
        return true;
    }
}
