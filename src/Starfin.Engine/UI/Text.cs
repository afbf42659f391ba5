using System.Numerics;
using Starfin.Engine.Rendering;

namespace Starfin.Engine.UI;

/// <summary>
/// A text label in a pixel font. <see cref="Value"/> may hold rich-text tags (&lt;color=#rrggbb&gt;, &lt;b&gt;,
/// &lt;size=N&gt;). Glyphs are drawn at a whole multiple of the font's pixel size nearest to <see cref="FontSize"/>.
/// The layout is kept between frames and made again only when the string, font, size, style or rectangle
/// size changes; colour, alpha and <see cref="VisibleCharacters"/> apply without a new layout.
/// Glyph draw commands carry <see cref="Value"/> as their label. A text with a character its font lacks is drawn
/// whole in <see cref="FallbackFont"/> when that font has every character of it, so no label draws blank.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField] private string _value = "";
    [SerializeField] private string _font = "";
    [SerializeField] private float _fontSize = 14f;
    [SerializeField] private bool _bold;
    [SerializeField] private bool _richText = true;
    [SerializeField] private TextAnchor _alignment;
    [SerializeField] private HorizontalWrapMode _horizontalOverflow;
    [SerializeField] private VerticalWrapMode _verticalOverflow;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private int _visibleCharacters = -1;
    [SerializeField] private Color _outlineColor = Color.Clear;
    [SerializeField] private float _outlineWidth;

    private TextLayout? _layout;
    private Font? _loadedFont;
    private string? _loadedFontPath;
    private Font? _fallbackFont;
    private string? _fallbackFontPath;
    private Font? _drawFont;

    private static readonly float[] s_ringX = [-1f, 0f, 1f, -1f, 1f, -1f, 0f, 1f];
    private static readonly float[] s_ringY = [-1f, -1f, -1f, 0f, 0f, 1f, 1f, 1f];
    private bool _dirty = true;
    private Vector2 _laidOutRect;

    /// <summary>Font path used by texts whose <see cref="Font"/> is empty.</summary>
    public static string DefaultFont { get; set; } = "";

    /// <summary>Font path a text is drawn in when its own font lacks some of its characters; empty for none.</summary>
    public static string FallbackFont { get; set; } = "";

    /// <summary>The font the text was last laid out in: its own, or the fallback for characters its own lacks.</summary>
    public Font? DrawnFont => _drawFont;

    /// <summary>The string shown, with any rich-text tags.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (value == _value) return;
            _value = value;
            _dirty = true;
        }
    }

    /// <summary>Resource path of the font ("Font/neodgm"); empty uses <see cref="DefaultFont"/>.</summary>
    public string Font { get => _font; set => Set(ref _font, value ?? ""); }

    /// <summary>Size in reference pixels; rounded to a whole multiple of the font's line height.</summary>
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, value); }

    /// <summary>One font pixel of extra ink to the right of every ink pixel.</summary>
    public bool Bold { get => _bold; set => Set(ref _bold, value); }

    public bool RichText { get => _richText; set => Set(ref _richText, value); }

    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }

    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set => Set(ref _horizontalOverflow, value); }

    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set => Set(ref _verticalOverflow, value); }

    /// <summary>Distance between line tops, in lines.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    /// <summary>Colour of a ring drawn round every glyph (under it), so the text reads over any picture; clear for none.</summary>
    public Color OutlineColor { get => _outlineColor; set => _outlineColor = value; }

    /// <summary>Thickness of the ring in reference pixels; 0 for none.</summary>
    public float OutlineWidth { get => _outlineWidth; set => _outlineWidth = value; }

    /// <summary>How many characters (tags not counted) are drawn; -1 draws all.</summary>
    public int VisibleCharacters { get => _visibleCharacters; set => _visibleCharacters = value; }

    /// <summary>How many times this text has been laid out; unchanged frames do not add to it.</summary>
    public int LayoutCount { get; private set; }

    /// <summary>The characters a player sees: the string without tags, cut to <see cref="VisibleCharacters"/>.</summary>
    public string GetVisibleText()
    {
        var plain = _richText ? RichTextTag.Strip(_value) : _value;
        plain = plain.Replace("\r", "");
        return _visibleCharacters >= 0 && _visibleCharacters < plain.Length ? plain[.._visibleCharacters] : plain;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    internal override void Draw(UiSystem ui, DrawList list, in UiFrame frame, float groupAlpha)
    {
        if (_value.Length == 0) return;
        var color = DrawColor(groupAlpha);
        if (color.A <= 0f) return;
        var own = ResolveFont();
        if (_dirty || _laidOutRect != frame.Size || _drawFont is null)
        {
            _drawFont = PickFont(own);
            if (_drawFont is null) return;
            _layout ??= new TextLayout();
            _layout.Build(_value, new TextStyle(_fontSize, _bold, _richText, _alignment, _horizontalOverflow, _verticalOverflow, _lineSpacing), _drawFont, frame.Size);
            _laidOutRect = frame.Size;
            _dirty = false;
            LayoutCount++;
        }
        ui.NoteDrawnText(this);

        var rect = frame.ScreenRect;
        var origin = new Vector2(MathF.Round(rect.X), MathF.Round(rect.Y));
        var scale = Vector2.Abs(frame.Scale);
        var texture = _drawFont!.Atlas;
        var layout = _layout!;
        int visible = _visibleCharacters < 0 ? int.MaxValue : _visibleCharacters;
        if (OutlineWidth > 0f && OutlineColor.A > 0f)
        {
            // Eight copies round each glyph, unlabelled: they are the ring, not the text.
            var ring = OutlineColor.WithAlpha(OutlineColor.A * color.A);
            float w = OutlineWidth;
            for (int i = 0; i < layout.QuadCount; i++)
            {
                ref readonly var q = ref layout.Quads[i];
                if (q.Index >= visible) break;
                var at = origin + q.Position * scale;
                for (int k = 0; k < 8; k++)
                {
                    var offset = new Vector2(s_ringX[k] * w, s_ringY[k] * w);
                    list.Add(new DrawCommand
                    {
                        Kind = DrawKind.Quad, Texture = texture, Source = q.Source,
                        Position = at + offset, Size = q.Size * scale, Tint = ring,
                    });
                }
            }
        }
        for (int i = 0; i < layout.QuadCount; i++)
        {
            ref readonly var q = ref layout.Quads[i];
            if (q.Index >= visible) break;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Quad, Texture = texture, Source = q.Source,
                Position = origin + q.Position * scale, Size = q.Size * scale,
                Tint = q.HasColor ? q.Color.WithAlpha(q.Color.A * color.A) : color,
                Label = _value,
            });
        }
    }

    /// <summary>The own font, unless it lacks a character of the text and the fallback font has them all.</summary>
    private Font? PickFont(Font? own)
    {
        var fallback = ResolveFallback();
        if (fallback is null || ReferenceEquals(fallback, own)) return own;
        if (own is null) return fallback;
        bool needed = false;
        for (int i = 0; i < _value.Length; i++)
        {
            int cp = _value[i];
            if (char.IsHighSurrogate(_value[i]) && i + 1 < _value.Length && char.IsLowSurrogate(_value[i + 1]))
                cp = char.ConvertToUtf32(_value[i], _value[++i]);
            if (cp <= ' ') continue;
            if (!fallback.Covers(cp)) return own;
            needed |= !own.Covers(cp);
        }
        return needed ? fallback : own;
    }

    private Font? ResolveFallback()
    {
        var path = FallbackFont;
        if (!ReferenceEquals(path, _fallbackFontPath) && path != _fallbackFontPath)
        {
            _fallbackFontPath = path;
            _fallbackFont = path.Length > 0 ? UI.Font.Load(path) : null;
        }
        return _fallbackFont;
    }

    private Font? ResolveFont()
    {
        var path = _font.Length > 0 ? _font : DefaultFont;
        if (!ReferenceEquals(path, _loadedFontPath) && path != _loadedFontPath)
        {
            _loadedFontPath = path;
            _loadedFont = UI.Font.Load(path);
            _dirty = true;
        }
        return _loadedFont;
    }
}
