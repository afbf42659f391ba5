namespace Starfin.Engine.Rendering;

/// <summary>
/// Pixelates the picture of the camera on this object, for the mode-change transition.
/// While the effect is enabled and <see cref="Mosaic"/> is above 1, the world pass appends, right after that
/// camera's sprites, one command of kind <see cref="DrawKind.Mosaic"/> whose <see cref="DrawCommand.Param"/> is the
/// block size in reference pixels. A host replaying the draw list must then replace everything drawn before that
/// command in the frame with square blocks of that size (rounded to whole pixels), laid from the top left corner,
/// each block filled with one colour sampled from the picture inside it; commands after it (the UI) draw sharp
/// on top. A block size of 1 or less leaves the picture as it is and adds no command.
/// </summary>
public sealed class MosaicEffect : ImageEffect
{
    /// <summary>The one property this effect reads.</summary>
    public const string MosaicProperty = "_Mosaic";

    [SerializeField] private float _mosaic = 1f;

    /// <summary>Block size in reference pixels; negative values count as 0.</summary>
    public float Mosaic
    {
        get => _mosaic;
        set => _mosaic = value > 0f ? value : 0f;
    }

    /// <summary>Sets a property of the effect by name, like a material's; only "_Mosaic" exists.</summary>
    public void SetFloat(string property, float value)
    {
        if (property == MosaicProperty) Mosaic = value;
        else Log.Warn($"mosaic effect on \"{GameObject.Name}\" has no property \"{property}\"");
    }

    /// <summary>Reads a property by name; 0 for unknown names.</summary>
    public float GetFloat(string property) => property == MosaicProperty ? _mosaic : 0f;

    protected internal override void Render(DrawList list)
    {
        if (_mosaic <= 1f) return;
        list.Add(new DrawCommand { Kind = DrawKind.Mosaic, Param = _mosaic, Tint = Color.White, Label = GameObject.Name });
    }
}
