/*
 * Damages a byte array in one or more rounds, each applying one randomly chosen edit to the result
 * of the last. Mutate works on its own copy, so the caller's array stays whole. Every choice comes
 * from the Random passed in, so the same seed and input give the same damage.
 */
using System.Text;

namespace Starfin.Reliability;

/// <summary>Seeded damage to a file's bytes or text: flipped and inserted bytes, cuts, lost and doubled lines, impossible numbers.</summary>
public sealed class Mutator(Random random)
{
    /// <summary>
    /// Put in as raw text without quotes of their own. Some overflow a type: 2147483648 is one past
    /// the largest int, and 1e39 is beyond float.
    /// </summary>
    private static readonly string[] s_numbers =
        ["Infinity", "-Infinity", "NaN", "1e39", "-1e39", "1e400", "2147483648", "-2147483649", "-1", "0.5", "16777217", "\"7\"", "null", "true", "{\"i\":7}", "[]", "1e-400"];

    public Random Random { get; } = random;

    /// <summary>
    /// Without a positive rounds, 1 to 3 rounds are drawn.
    /// </summary>
    public byte[] Mutate(byte[] original, int rounds = 0)
    {
        var bytes = new List<byte>(original);
        rounds = rounds > 0 ? rounds : 1 + Random.Next(3);
        for (int r = 0; r < rounds; r++)
        {
            // A case whose guard fails falls to default, so an empty list reaches ReplaceNumber
            // instead of an index out of range.
            switch (Random.Next(9))
            {
                case 0 when bytes.Count > 0: bytes[Random.Next(bytes.Count)] ^= (byte)(1 << Random.Next(8)); break;
                case 1 when bytes.Count > 0:
                    // A cut at 0 empties the file.
                    int cut = Random.Next(bytes.Count);
                    bytes.RemoveRange(cut, bytes.Count - cut);
                    break;
                case 2: bytes.InsertRange(Random.Next(bytes.Count + 1), RandomBytes()); break;
                case 3 when bytes.Count > 1:
                    // Removes 1 to 40 bytes, clipped at the end of the list.
                    int at = Random.Next(bytes.Count), n = Math.Min(bytes.Count - at, 1 + Random.Next(40));
                    bytes.RemoveRange(at, n);
                    break;
                case 4: bytes = LineEdit(bytes, duplicate: true); break;
                case 5: bytes = LineEdit(bytes, duplicate: false); break;
                case 6: bytes = ReplaceNumber(bytes); break;
                case 7 when bytes.Count > 0: bytes.Insert(Random.Next(bytes.Count), (byte)Random.Next(0, 32)); break;
                default: bytes = ReplaceNumber(bytes); break;
            }
        }
        return bytes.ToArray();
    }

    private byte[] RandomBytes()
    {
        var b = new byte[1 + Random.Next(12)];
        Random.NextBytes(b);
        return b;
    }

    private List<byte> LineEdit(List<byte> bytes, bool duplicate)
    {
        // Going through text turns invalid bytes from earlier rounds into replacement characters.
        var lines = new List<string>(Encoding.UTF8.GetString(bytes.ToArray()).Split('\n'));
        if (lines.Count < 2) return bytes;
        int i = Random.Next(lines.Count);
        if (duplicate) lines.Insert(i, lines[Random.Next(lines.Count)]);
        else lines.RemoveAt(i);
        return new List<byte>(Encoding.UTF8.GetBytes(string.Join('\n', lines)));
    }

    /// <summary>Puts an impossible or unexpected value where a number stood.</summary>
    private List<byte> ReplaceNumber(List<byte> bytes)
    {
        var text = Encoding.UTF8.GetString(bytes.ToArray());
        var starts = new List<int>();
        // A number inside a name, as in item12, or after a decimal point is no start.
        for (int i = 0; i < text.Length; i++)
            if ((char.IsAsciiDigit(text[i]) || text[i] == '-') && (i == 0 || !char.IsAsciiLetterOrDigit(text[i - 1]) && text[i - 1] != '.' && text[i - 1] != '_'))
                starts.Add(i);
        if (starts.Count == 0) return bytes;
        // In a,12.5,b the start is 2 and e stops at 6, which can give a,NaN,b.
        int s = starts[Random.Next(starts.Count)], e = s + 1;
        while (e < text.Length && (char.IsAsciiDigit(text[e]) || text[e] is '.' or 'e' or 'E' or '+' or '-')) e++;
        var replaced = text[..s] + s_numbers[Random.Next(s_numbers.Length)] + text[e..];
        return new List<byte>(Encoding.UTF8.GetBytes(replaced));
    }
}
