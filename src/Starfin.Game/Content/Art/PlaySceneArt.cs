using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>The play scene's pictures by art name; a name not drawn (yet) is none, so the piece goes without it.</summary>
public static class PlaySceneArt
{
    /// <summary>UI images draw art at this many reference pixels a pixel.</summary>
    public const float UiPixelScale = UiKit.PixelScale;

    /// <summary>The picture drawn under <paramref name="name"/>, or none.</summary>
    public static Sprite? Get(string name) => GameArt.Find(name);

    /// <summary>The first of <paramref name="names"/> that is drawn, or none.</summary>
    public static Sprite? First(params string[] names)
    {
        foreach (var n in names)
            if (Get(n) is { } s) return s;
        return null;
    }

    /// <summary>A looping state of every frame of <paramref name="name"/>, at its own frame rate.</summary>
    public static AnimationClip Loop(string name)
        => new AnimationClip(name, loop: true).WithFrames(GameArt.GetFrameRate(name), GameArt.GetFrames(name));

    /// <summary>A UI image of <paramref name="name"/> at its native size; its frames loop when it has several.</summary>
    public static Image Picture(string objectName, Transform parent, Vector2 anchor, Vector2 position, string name, float scale = UiPixelScale)
    {
        var sprite = Get(name);
        var image = GameObjectUi.Create<Image>(objectName, parent, position, sprite is null ? default : sprite.NativeSize * scale);
        var rect = image.GetRectTransform();
        rect.Anchor = anchor;
        image.RaycastTarget = false;
        image.PixelScale = scale;
        if (sprite is null)
        {
            image.Color = Color.Clear;
            return image;
        }
        image.Sprite = sprite;
        if (GameArt.GetFrames(name).Length > 1) image.GameObject.AddComponent<Animator>().AddState(name, Loop(name));
        return image;
    }

    /// <summary>A picture button: the art drawn whole (round buttons) or sliced by its border, with an optional icon on it.</summary>
    public static Button PictureButton(string objectName, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string name, Color fallback, string? icon = null)
    {
        var button = UiKit.IconButton(objectName, parent, position, size, name, fallback, icon, Vector2.Zero);
        button.GetRectTransform().Anchor = anchor;
        return button;
    }
}
