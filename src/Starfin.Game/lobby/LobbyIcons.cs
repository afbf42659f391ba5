using System.Numerics;
using Starfin.Engine;
using Starfin.Engine.Rendering;
using Starfin.Engine.UI;

namespace Starfin.Game;

/// <summary>Puts the lobby's button pictures on their images.</summary>
public static class LobbyIcons
{
    /// <summary>Shows the picture at <paramref name="path"/> ("UI/name") on <paramref name="image"/>; a picture not drawn yet keeps the image as it is.</summary>
    public static void SetSprite(Image? image, string path)
    {
        if (image is null) return;
        var sprite = Resources.Load<Sprite>(path);
        if (sprite is not null)
        {
            image.Sprite = sprite;
            image.Color = Color.White;
            return;
        }
        // Until it is drawn, the two baby-mode looks differ by colour.
        image.Sprite = null;
        image.Color = path == LobbyScene.BabyOnSprite ? Color.FromHex(0xFFD54A) : path == LobbyScene.BabyOffSprite ? Color.FromHex(0x7F93B8) : Color.White;
    }

    public static void SetIcon(Image? image, string path, Vector2 localPos)
    {
        if (image is null) return;
        var sprite = Resources.Load<Sprite>(path);
        if (sprite is not null)
        {
            image.Sprite = sprite;
            image.SetNativeSize();
        }
        image.Transform.LocalPosition = localPos;
    }
}
