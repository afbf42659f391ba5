using System.Runtime.CompilerServices;
using Starfin.Engine.Rendering;

namespace Starfin.Engine.UI;

/// <summary>
/// A pixel font for texts: an <see cref="IGlyphSource"/> whose glyphs are drawn into a growing atlas texture
/// the first time they are used. Texts draw it at a whole multiple of its pixel size so it stays crisp.
/// Bold adds one font pixel of ink to the right of every ink pixel.
/// </summary>
public sealed class Font
{
    private const int AtlasWidth = 512;
    private const int Padding = 1;
    private const uint Ink = 0xFFFFFFFF;

    private static readonly ConditionalWeakTable<IGlyphSource, Font> s_wrapped = new();
    private static readonly HashSet<string> s_missingLogged = new(StringComparer.Ordinal);

    private readonly Dictionary<int, FontGlyph> _regular = new();
    private readonly Dictionary<int, FontGlyph> _bold = new();
    private readonly HashSet<int> _missing = new();
    private readonly HashSet<int> _absent = new();
    private int _shelfX, _shelfY, _shelfHeight;

    public Font(IGlyphSource source, string name = "")
    {
        Source = source;
        Name = name;
        Atlas = new Texture2D(AtlasWidth, 64, "font atlas " + name);
    }

    public IGlyphSource Source { get; }

    public string Name { get; }

    /// <summary>Height of a line in font pixels.</summary>
    public int LineHeight => Math.Max(1, Source.LineHeight);

    public int Ascent => Source.Ascent;

    /// <summary>The glyph atlas; replaced by a larger texture (same layout, new rows below) when it fills up.</summary>
    public Texture2D Atlas { get; private set; }

    /// <summary>The font loaded from <paramref name="path"/> (a registered <see cref="IGlyphSource"/>), or none, logged once per path.</summary>
    public static Font? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (Resources.Load(path) is IGlyphSource source)
        {
            lock (s_wrapped) return s_wrapped.GetValue(source, s => new Font(s, path));
        }
        bool first;
        lock (s_missingLogged) first = s_missingLogged.Add(path);
        if (first) Log.Error($"font \"{path}\" is missing; its texts draw nothing");
        return null;
    }

    /// <summary>Whole multiple of the pixel size used for <paramref name="fontSize"/> reference pixels.</summary>
    public int ScaleFor(float fontSize) => Math.Max(1, (int)MathF.Round(fontSize / LineHeight));

    /// <summary>
    /// The glyph of <paramref name="codepoint"/>, adding it to the atlas on first use. A codepoint the font
    /// lacks gives false and one log line the first time.
    /// </summary>
    public bool TryGetGlyph(int codepoint, bool bold, out FontGlyph glyph)
    {
        var cache = bold ? _bold : _regular;
        if (cache.TryGetValue(codepoint, out glyph)) return true;
        if (_missing.Contains(codepoint)) return false;
        if (!Source.TryGetGlyph(codepoint, out var bitmap))
        {
            _missing.Add(codepoint);
            if (codepoint != ' ')
                Log.Warn($"font \"{Name}\" has no glyph for U+{codepoint:X4}; it shows as nothing");
            return false;
        }
        glyph = Pack(bitmap, bold);
        cache[codepoint] = glyph;
        return true;
    }

    /// <summary>
    /// Whether the font can draw <paramref name="codepoint"/>; asks quietly (no log line), so a text can try another
    /// font for a character this one lacks.
    /// </summary>
    public bool Covers(int codepoint)
    {
        if (_regular.ContainsKey(codepoint) || _bold.ContainsKey(codepoint)) return true;
        if (_absent.Contains(codepoint) || _missing.Contains(codepoint)) return false;
        if (!Source.TryGetGlyph(codepoint, out var bitmap))
        {
            _absent.Add(codepoint);
            return false;
        }
        _regular[codepoint] = Pack(bitmap, false);
        return true;
    }

    private FontGlyph Pack(GlyphBitmap bitmap, bool bold)
    {
        int extra = bold ? 1 : 0;
        int advance = bitmap.Advance + extra;
        if (bitmap.IsEmpty || bitmap.Width <= 0 || bitmap.Height <= 0) return new FontGlyph(default, advance, false);
        int w = bitmap.Width + extra, h = bitmap.Height;
        if (_shelfX + w > AtlasWidth)
        {
            _shelfX = 0;
            _shelfY += _shelfHeight + Padding;
            _shelfHeight = 0;
        }
        while (_shelfY + h > Atlas.Height) Grow();
        var atlas = Atlas;
        for (int y = 0; y < bitmap.Height; y++)
            for (int x = 0; x < bitmap.Width; x++)
            {
                if (bitmap.Pixels[y * bitmap.Width + x] == 0) continue;
                atlas.SetPixel(_shelfX + x, _shelfY + y, Ink);
                if (bold) atlas.SetPixel(_shelfX + x + 1, _shelfY + y, Ink);
            }
        atlas.MarkChanged();
        var rect = new RectInt(_shelfX, _shelfY, w, h);
        _shelfX += w + Padding;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return new FontGlyph(rect, advance, true);
    }

    private void Grow()
    {
        var old = Atlas;
        var grown = new Texture2D(old.Width, old.Height * 2, old.Name);
        Array.Copy(old.Pixels, grown.Pixels, old.Pixels.Length);
        grown.MarkChanged();
        Atlas = grown;
    }
}
