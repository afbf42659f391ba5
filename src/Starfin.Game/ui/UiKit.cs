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

    /// <summary>A sprite the artist registered under "UI/<paramref name="name"/>", or none.</summary>
    public static Sprite? Sprite(string name) => Resources.Load<Sprite>("UI/" + name);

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
        var sprite = Sprite("ui_panel");
        if (sprite is not null)
        {
            panel.Sprite = sprite;
            panel.Type = ImageType.Sliced;
            panel.SliceBorder = Math.Max(1, (int)(sprite.Rect.Width / 3f));
            panel.PixelScale = 5f;
        }
        else panel.Color = Cream;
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

    /// <summary>A big rounded button with an icon (from the art, when drawn) and an optional label.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 position, Vector2 size, string spriteName, Color fallback, string iconName)
    {
        var image = GameObjectUi.Create<Image>(name, parent, position, size);
        var sprite = Sprite(spriteName);
        if (sprite is not null)
        {
            image.Sprite = sprite;
            image.Type = ImageType.Sliced;
            image.SliceBorder = Math.Max(1, (int)(sprite.Rect.Width / 3f));
            image.PixelScale = 5f;
        }
        else image.Color = fallback;
        var button = image.GameObject.AddComponent<Button>();
        button.Transition = ButtonTransition.ColorTint;
        var icon = Sprite(iconName);
        if (icon is not null)
        {
            var iconImage = GameObjectUi.Create<Image>("Icon", image.Transform, default, icon.NativeSize * 5f);
            iconImage.Sprite = icon;
            iconImage.RaycastTarget = false;
        }
        return button;
    }
}
