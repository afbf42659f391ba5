using System.Text;

namespace Starfin.Engine.Tweening;

/// <summary>
/// Visible prefixes of rich text for typewriter reveals. A tag is <c>&lt;name&gt;</c>, <c>&lt;name=value&gt;</c> or
/// <c>&lt;/name&gt;</c> with a name of ASCII letters (<c>&lt;b&gt;</c>, <c>&lt;color=#ff0&gt;</c>, <c>&lt;size=40&gt;</c>);
/// any other <c>&lt;</c> is plain text. Tags take no room: only characters outside them count, a surrogate pair as one.
/// </summary>
public static class RichTextReveal
{
    [ThreadStatic] private static StringBuilder? s_builder;
    [ThreadStatic] private static int[]? s_openStart;
    [ThreadStatic] private static int[]? s_openLength;

    /// <summary>The number of characters that show, tags left out.</summary>
    public static int VisibleLength(string text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int shown = 0;
        for (int i = 0; i < text.Length;)
        {
            if (text[i] == '<' && TryTag(text, i, out int end, out _, out _, out _)) { i = end; continue; }
            i += CharWidth(text, i);
            shown++;
        }
        return shown;
    }

    /// <summary>
    /// The text with only its first <paramref name="visibleCharacters"/> characters showing, as valid markup:
    /// tags before the cut are kept whole, closing tags right after the last shown character are kept, and
    /// every tag still open is closed at the end (innermost first). The whole text comes back unchanged
    /// when all of it shows.
    /// </summary>
    public static string VisiblePrefix(string text, int visibleCharacters)
    {
        if (string.IsNullOrEmpty(text) || visibleCharacters <= 0) return "";
        if (text.IndexOf('<') < 0) return PlainPrefix(text, visibleCharacters);

        var sb = s_builder ??= new StringBuilder(128);
        sb.Clear();
        int depth = 0;
        int shown = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int end, out bool closing, out int nameStart, out int nameLength))
            {
                // Past the cut only the close of the innermost open tag is taken, so "<b>Hi</b>" stays as written.
                if (shown >= visibleCharacters
                    && (!closing || depth == 0 || !SameName(text, s_openStart![depth - 1], s_openLength![depth - 1], nameStart, nameLength)))
                    break;
                sb.Append(text, i, end - i);
                if (closing) depth = CloseTag(text, depth, nameStart, nameLength);
                else depth = OpenTag(depth, nameStart, nameLength);
                i = end;
                continue;
            }
            if (shown >= visibleCharacters) break;
            int w = CharWidth(text, i);
            sb.Append(text, i, w);
            shown++;
            i += w;
        }
        if (i >= text.Length && depth == 0) return text;
        for (int d = depth - 1; d >= 0; d--)
            sb.Append("</").Append(text, s_openStart![d], s_openLength![d]).Append('>');
        return sb.ToString();
    }

    private static string PlainPrefix(string text, int visibleCharacters)
    {
        int i = 0;
        for (int shown = 0; shown < visibleCharacters && i < text.Length; shown++) i += CharWidth(text, i);
        return i >= text.Length ? text : text.Substring(0, i);
    }

    private static int OpenTag(int depth, int nameStart, int nameLength)
    {
        var starts = s_openStart ??= new int[8];
        var lengths = s_openLength ??= new int[8];
        if (depth == starts.Length)
        {
            Array.Resize(ref starts, depth * 2);
            Array.Resize(ref lengths, depth * 2);
            s_openStart = starts;
            s_openLength = lengths;
        }
        starts[depth] = nameStart;
        lengths[depth] = nameLength;
        return depth + 1;
    }

    // A close ends the innermost open tag of its name; a stray close is kept as text and changes nothing.
    private static int CloseTag(string text, int depth, int nameStart, int nameLength)
    {
        for (int d = depth - 1; d >= 0; d--)
        {
            if (!SameName(text, s_openStart![d], s_openLength![d], nameStart, nameLength)) continue;
            Array.Copy(s_openStart, d + 1, s_openStart, d, depth - d - 1);
            Array.Copy(s_openLength!, d + 1, s_openLength!, d, depth - d - 1);
            return depth - 1;
        }
        return depth;
    }

    private static bool SameName(string text, int aStart, int aLength, int bStart, int bLength)
        => aLength == bLength && string.Compare(text, aStart, text, bStart, aLength, StringComparison.OrdinalIgnoreCase) == 0;

    private static int CharWidth(string text, int i)
        => char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;

    /// <summary>Reads a tag at <paramref name="start"/> (a '&lt;'); <paramref name="end"/> is just past its '&gt;'.</summary>
    private static bool TryTag(string text, int start, out int end, out bool closing, out int nameStart, out int nameLength)
    {
        end = start;
        int i = start + 1;
        closing = i < text.Length && text[i] == '/';
        if (closing) i++;
        nameStart = i;
        while (i < text.Length && char.IsAsciiLetter(text[i])) i++;
        nameLength = i - nameStart;
        if (nameLength == 0 || i >= text.Length) return false;
        if (!closing && text[i] == '=')
        {
            i++;
            while (i < text.Length && text[i] != '>' && text[i] != '<' && text[i] != '\n') i++;
            if (i >= text.Length) return false;
        }
        if (text[i] != '>') return false;
        end = i + 1;
        return true;
    }
}
