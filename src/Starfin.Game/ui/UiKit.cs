using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>Builders for the common UI pieces of the dialogs: dim layers, panels, labels and big icon buttons.</summary>
public static class UiKit
{
    public static readonly Color Ink = Color.FromHex(0x23264A);
    public static readonly Color Cream = Color.FromHex(0xFFF6E0);
    public static readonly Color YesGreen = Color.FromHex(0x3FC46A);
    public static readonly Color NoCoral = Color.FromHex(0xF0716A);

    /// <summary>Reference pixels per art pixel of the dialogs' sprites.</summary>
    public const float PixelScale = 5f;

    /// <summary>The drawn sprite <paramref name="name"/> of the art catalogue, or none.</summary>
    public static Sprite? Sprite(string name) => GameArt.Find(name);

    /// <summary>Shows <paramref name="name"/> on <paramref name="image"/>, nine-sliced by the border the artist gave it; false when it is not drawn.</summary>
    public static bool Skin(Image image, string name)
    {
        var sprite = Sprite(name);
        if (sprite is null) return false;
        image.Sprite = sprite;
        int border = GameArt.GetSliceBorder(name);
        image.Type = border > 0 ? ImageType.Sliced : ImageType.Simple;
        image.SliceBorder = border;
        // A picture without a border (a round button) is drawn whole, never stretched.
        image.PreserveAspect = border == 0;
        image.PixelScale = PixelScale;
        return true;
    }

    /// <summary>A full-screen layer under the dialog that dims the game and catches stray taps.</summary>
    public static Image Dim(Transform parent, float alpha = 0.55f)
    {
        var dim = GameObjectUi.Create<Image>("Dim", parent, default, default);
        dim.GetRectTransform().Stretch();
        dim.Color = Color.Black.WithAlpha(alpha);
        return dim;
    }

    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var panel = GameObjectUi.Create<Image>(name, parent, position, size);
        if (!Skin(panel, "panel")) panel.Color = Cream;
        return panel;
    }

    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, float fontSize, string value = "")
    {
        var text = GameObjectUi.Create<Text>(name, parent, position, size);
        text.Font = StringSetter.EnglishFont;
        text.FontSize = fontSize;
        text.Color = Ink;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        text.Value = value;
        return text;
    }

    /// <summary>A big rounded button of the art <paramref name="spriteName"/> (sliced by its border, or whole) with an optional icon on it.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 position, Vector2 size, string spriteName, Color fallback,
        string? iconName, Vector2? iconOffset = null)
    {
        var image = GameObjectUi.Create<Image>(name, parent, position, size);
        image.PixelScale = PixelScale;
        if (!Skin(image, spriteName)) image.Color = fallback;
        var button = image.GameObject.AddComponent<Button>();
        button.Transition = ButtonTransition.ColorTint;
        var icon = iconName is null ? null : Sprite(iconName);
        if (icon is not null)
        {
            var iconImage = GameObjectUi.Create<Image>("Icon", image.Transform, iconOffset ?? new Vector2(0, 4), icon.NativeSize * PixelScale);
            iconImage.Sprite = icon;
            iconImage.RaycastTarget = false;
        }
        return button;
    }
}
