using System.Numerics;
using Starfin.Engine.Rendering;

namespace Starfin.Engine.UI;

/// <summary>
/// Draws a sprite in its rectangle, tinted by its colour; without a sprite it draws a solid fill of its colour.
/// Draw commands carry the object's name as their label.
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private ImageType _type;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private int _sliceBorder;
    [SerializeField] private float _pixelScale = DefaultPixelScale;

    /// <summary>Pixel scale new images start with (reference pixels per sprite pixel).</summary>
    public static float DefaultPixelScale { get; set; } = 1f;

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a pressed button's sprite).</summary>
    internal Sprite? OverrideSprite;

    public Sprite? Sprite { get => _sprite; set => _sprite = value; }

    public ImageType Type { get => _type; set => _type = value; }

    /// <summary>For <see cref="ImageType.Filled"/>: the part of the width shown, 0 to 1, from the left.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>For <see cref="ImageType.Simple"/>: fit the sprite inside the rectangle without distorting it.</summary>
    public bool PreserveAspect { get => _preserveAspect; set => _preserveAspect = value; }

    /// <summary>For <see cref="ImageType.Sliced"/>: the border width in sprite pixels on every side.</summary>
    public int SliceBorder { get => _sliceBorder; set => _sliceBorder = Math.Max(0, value); }

    /// <summary>Reference pixels per sprite pixel, for <see cref="SetNativeSize"/> and slice borders.</summary>
    public float PixelScale { get => _pixelScale; set => _pixelScale = value; }

    /// <summary>Sizes the rectangle to the sprite's pixel size times <see cref="PixelScale"/>.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null || RectTransform is not { } rt) return;
        var size = _sprite.NativeSize * _pixelScale;
        rt.SetSizeWithCurrentAnchors(0, size.X);
        rt.SetSizeWithCurrentAnchors(1, size.Y);
    }

    internal override void Draw(UiSystem ui, DrawList list, in UiFrame frame, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        if (color.A <= 0f) return;
        var rect = frame.ScreenRect;
        var sprite = OverrideSprite ?? _sprite;
        string label = GameObject.Name;

        if (_type == ImageType.Filled)
        {
            if (sprite is null)
            {
                if (_fillAmount > 0f) AddFill(list, new UiRect(rect.X, rect.Y, rect.Width * _fillAmount, rect.Height), color, label);
                return;
            }
            // Crop whole sprite pixels so pixel art stays crisp as the gauge moves.
            var src = sprite.Rect;
            int w = (int)MathF.Round(src.Width * _fillAmount);
            if (w <= 0) return;
            AddQuad(list, sprite.Texture, src with { Width = w },
                new UiRect(rect.X, rect.Y, rect.Width * w / src.Width, rect.Height), color, label);
            return;
        }

        if (sprite is null)
        {
            AddFill(list, rect, color, label);
            return;
        }

        if (_type == ImageType.Sliced && _sliceBorder > 0)
        {
            DrawSliced(list, sprite, rect, frame.Scale, color, label);
            return;
        }

        if (_preserveAspect) rect = Fit(rect, sprite.NativeSize);
        if (frame.Rotation != 0f)
        {
            // Rotate about the pivot; clockwise on screen is negative in the UI's y-up space.
            var pivot = RectTransform?.Pivot ?? new Vector2(0.5f, 0.5f);
            var origin = new Vector2(rect.Width * pivot.X, rect.Height * (1f - pivot.Y));
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Quad, Texture = sprite.Texture, Source = sprite.Rect,
                Position = rect.Position + origin, Size = rect.Size, Origin = origin,
                Rotation = -frame.Rotation, Tint = color, Label = label,
            });
            return;
        }
        AddQuad(list, sprite.Texture, sprite.Rect, rect, color, label);
    }

    private void DrawSliced(DrawList list, Sprite sprite, UiRect rect, Vector2 scale, Color color, string label)
    {
        var src = sprite.Rect;
        int b = Math.Min(_sliceBorder, Math.Min(src.Width, src.Height) / 2);
        float bx = MathF.Min(b * _pixelScale * MathF.Abs(scale.X), rect.Width * 0.5f);
        float by = MathF.Min(b * _pixelScale * MathF.Abs(scale.Y), rect.Height * 0.5f);
        for (int row = 0; row < 3; row++)
        {
            Span(row, src.Y, src.Height, b, rect.Y, rect.Height, by, out int sy, out int sh, out float dy, out float dh);
            if (sh <= 0 || dh <= 0f) continue;
            for (int col = 0; col < 3; col++)
            {
                Span(col, src.X, src.Width, b, rect.X, rect.Width, bx, out int sx, out int sw, out float dx, out float dw);
                if (sw <= 0 || dw <= 0f) continue;
                AddQuad(list, sprite.Texture, new RectInt(sx, sy, sw, sh), new UiRect(dx, dy, dw, dh), color, label);
            }
        }
    }

    /// <summary>One of the three bands of a nine-slice along an axis, in source and destination.</summary>
    private static void Span(int band, int s0, int sLen, int b, float d0, float dLen, float db,
        out int s, out int sl, out float d, out float dl)
    {
        switch (band)
        {
            case 0: s = s0; sl = b; d = d0; dl = db; break;
            case 1: s = s0 + b; sl = sLen - 2 * b; d = d0 + db; dl = dLen - 2 * db; break;
            default: s = s0 + sLen - b; sl = b; d = d0 + dLen - db; dl = db; break;
        }
    }

    private static UiRect Fit(UiRect rect, Vector2 native)
    {
        if (native.X <= 0f || native.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float k = MathF.Min(rect.Width / native.X, rect.Height / native.Y);
        float w = native.X * k, h = native.Y * k;
        return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    private static void AddQuad(DrawList list, Texture2D texture, RectInt source, UiRect dest, Color color, string label)
        => list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad, Texture = texture, Source = source,
            Position = dest.Position, Size = dest.Size, Tint = color, Label = label,
        });

    private static void AddFill(DrawList list, UiRect dest, Color color, string label)
        => list.Add(new DrawCommand { Kind = DrawKind.Fill, Position = dest.Position, Size = dest.Size, Tint = color, Label = label });
}
