/*
 * Recognises rich-text tags in a string and removes them for callers that need only the plain
 * characters. Parse judges one candidate tag at a time and keeps no state, so nothing checks that
 * opening and closing tags pair up. Strip walks the string and asks Parse at each '<', so both
 * agree on what counts as a tag.
 */
using System.Globalization;

namespace Starfin.Engine.UI;

/// <summary>Rich-text tags: &lt;color=#rrggbb&gt; (or #rrggbbaa), &lt;b&gt; and &lt;size=N&gt;, and their closing tags.</summary>
internal static class RichTextTag
{
    /// <summary>
    /// Reads a tag starting at <paramref name="start"/> (a '&lt;'). Unknown or malformed tags give
    /// <see cref="RichTextTagKind.None"/> and are shown as written.
    /// </summary>
    public static RichTextTagKind Parse(string text, int start, out int length, out Color color, out float size)
    {
        length = 0;
        color = default;
        size = 0f;
        // The body runs to the first '>', so in "<<b>" the first '<' yields the unknown body "<b"
        // and stays as text, while the second starts a valid tag.
        int end = text.IndexOf('>', start + 1);
        if (end < 0) return RichTextTagKind.None;
        var body = text.AsSpan(start + 1, end - start - 1);
        var kind = RichTextTagKind.None;
        if (body.SequenceEqual("b")) kind = RichTextTagKind.Bold;
        else if (body.SequenceEqual("/b")) kind = RichTextTagKind.BoldEnd;
        else if (body.SequenceEqual("/color")) kind = RichTextTagKind.ColorEnd;
        else if (body.SequenceEqual("/size")) kind = RichTextTagKind.SizeEnd;
        else if (body.StartsWith("color=") && TryParseColor(Unquote(body[6..]), out color)) kind = RichTextTagKind.Color;
        else if (body.StartsWith("size=") && float.TryParse(Unquote(body[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0f)
            kind = RichTextTagKind.Size;
        // Length stays 0 for None, but size may not: "<size=-3>" leaves -3 there, so check the
        // kind first.
        if (kind != RichTextTagKind.None) length = end - start + 1;
        return kind;
    }

    /// <summary>The text without its tags.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && Parse(text, i, out int len, out _, out _) != RichTextTagKind.None)
            {
                // The loop's own i++ supplies the last step: "<b>" at 0 moves i to 2, then 3.
                i += len - 1;
                continue;
            }
            sb.Append(text[i]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The length check keeps a lone quote from being sliced to a negative range.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> s)
        => s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0] ? s[1..^1] : s;

    private static bool TryParseColor(ReadOnlySpan<char> s, out Color color)
    {
        color = default;
        if (s.Length < 1 || s[0] != '#') return false;
        s = s[1..];
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint hex)) return false;
        color = Color.FromHex(hex, hasAlpha: s.Length == 8);
        return true;
    }
}
