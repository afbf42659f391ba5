using Starfin.Engine.Rendering;

namespace Starfin.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle: an <see cref="Image"/> or a <see cref="Text"/>.
/// With <see cref="RaycastTarget"/> it also catches the pointer (even when fully transparent).
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _raycastTarget = true;

    /// <summary>Multiplies the colour; a button's pressed or disabled tint.</summary>
    internal Color TransitionTint = Color.White;

    public Color Color { get => _color; set => _color = value; }

    /// <summary>The colour's alpha.</summary>
    public float Alpha { get => _color.A; set => _color = _color.WithAlpha(value); }

    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>The object's rect transform, or none when it was made with a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Colour to draw with: own colour, transition tint and the alpha of the canvas groups above.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = _color * TransitionTint;
        return c.WithAlpha(c.A * groupAlpha);
    }

    /// <summary>Appends this graphic's draw commands for the drawing stage.</summary>
    internal abstract void Draw(UiSystem ui, DrawList list, in UiFrame frame, float groupAlpha);
}
