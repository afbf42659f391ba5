namespace Starfin.Engine.UI;

/// <summary>How an <see cref="Image"/> fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners kept at pixel scale, edges and centre stretched (rounded panels).</summary>
    Sliced,
    /// <summary>Cropped horizontally from the left to <see cref="Image.FillAmount"/> of its width.</summary>
    Filled,
}
