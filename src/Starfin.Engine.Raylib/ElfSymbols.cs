/*
 * Finds named symbols by walking a library file read whole into memory: file header, section
 * headers, each full symbol table, then the string table that holds its names. Read returns null
 * when the file can't be read or has the wrong format, but an empty dictionary when no wanted name
 * turns up, as in a stripped library. Slice does the range check for each piece cut out by a file
 * offset.
 */
using System.Buffers.Binary;
using System.Text;

namespace Starfin.Engine.Raylib;

/// <summary>Reads symbol values (offsets from the load address) from the symbol table of a 64-bit little-endian ELF shared library.</summary>
internal static class ElfSymbols
{
    private const int SectionSymbolTable = 2;

    /// <summary>The values of those of <paramref name="names"/> that the file's full symbol table holds; none when it is not such a file.</summary>
    public static Dictionary<string, ulong>? Read(string path, IReadOnlyCollection<string> names)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        var span = file.AsSpan();
        // 64-bit (class 2), little-endian (data 1).
        if (span.Length < 64 || !span[..4].SequenceEqual("\u007fELF"u8) || span[4] != 2 || span[5] != 1) return null;
        // The 64-byte length check above covers these three header fields, the last of which ends
        // at 0x3E.
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = Slice(span, sectionTable + (ulong)(i * sectionSize), 64);
            if (section.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SectionSymbolTable) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            // A symbol table's link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            ulong entrySize = BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            var strings = Slice(span, sectionTable + (ulong)(link * sectionSize), 64);
            // A symbol takes 24 bytes; an entry size of 0 would also keep the loop below from
            // advancing.
            if (strings.IsEmpty || entrySize < 24) continue;
            var names8 = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            for (ulong at = 0; at + entrySize <= size; at += entrySize)
            {
                var sym = Slice(span, offset + at, 24);
                if (sym.IsEmpty) break;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Skips undefined symbols (value 0) and unnamed ones; an empty names8 rejects
                // every entry here.
                if (value == 0 || nameAt <= 0 || nameAt >= names8.Length) continue;
                var rest = names8[nameAt..];
                // Names end at a zero byte: with "\0foo\0" and nameAt 1, end is 3.
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(rest[..end]);
                // If a name occurs twice, the later value wins.
                if (names.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    /// <summary>
    /// A range ending past the file gives an empty span, which callers take as absent.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong offset, ulong length)
        => offset + length <= (ulong)span.Length ? span.Slice((int)offset, (int)length) : default;
}
